namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer went up ending a drag that started on this element.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The pointer went up ending a drag that started on this element.</summary>
    void OnEndDrag(PointerEventData eventData);
}
