namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer moved during a drag that started on this element.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved during a drag that started on this element.</summary>
    void OnDrag(PointerEventData eventData);
}
