namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer moved onto this element (or a child of it).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer moved onto this element (or a child of it).</summary>
    void OnPointerEnter(PointerEventData eventData);
}
