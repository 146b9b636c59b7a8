namespace HairSalon.Engine.UI;

/// <summary>
/// Marks a component that takes events from the event system. Events go to the components on the hit
/// element, or on its nearest ancestor that has a handler of that kind; a behaviour receives them only while
/// active and enabled.
/// </summary>
public interface IEventSystemHandler
{
}
