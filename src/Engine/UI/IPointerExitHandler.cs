namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The pointer left this element and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left this element and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
