namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. The cancel key (escape) was pressed while this element is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>The cancel key (escape) was pressed while this element is selected.</summary>
    void OnCancel(BaseEventData eventData);
}
