namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer went down and up on this element.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The pointer went down and up on this element.</summary>
    void OnPointerClick(PointerEventData eventData);
}
