namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer went down over this element; the nearest handler up the tree gets it and becomes the pressed object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>The pointer went down over this element; the nearest handler up the tree gets it and becomes the pressed object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
