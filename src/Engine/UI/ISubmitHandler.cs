namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The submit key (enter, space) was pressed while this element is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>The submit key (enter, space) was pressed while this element is selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
