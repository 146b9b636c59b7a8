namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer, pressed on this element, moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>The pointer, pressed on this element, moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
