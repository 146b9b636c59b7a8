namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. This element stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>This element stopped being the selected one.</summary>
    void OnDeselect(BaseEventData eventData);
}
