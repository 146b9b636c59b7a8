namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. This element became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>This element became the selected one.</summary>
    void OnSelect(BaseEventData eventData);
}
