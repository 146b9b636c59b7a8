namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The wheel or a scroll gesture moved over this element.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel or a scroll gesture moved over this element.</summary>
    void OnScroll(PointerEventData eventData);
}
