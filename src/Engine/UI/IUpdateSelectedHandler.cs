namespace HairSalon.Engine.UI;

/// <summary>Receives a pointer or selection event from the event system. Once per frame while this element is selected.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Once per frame while this element is selected.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
