namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer went up after going down on this element (wherever it is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer went up after going down on this element (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}
