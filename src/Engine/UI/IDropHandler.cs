namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. A drag ended over this element.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>A drag ended over this element.</summary>
    void OnDrop(PointerEventData eventData);
}
