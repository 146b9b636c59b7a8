namespace Vennik.Events;

/// <summary>Announces that an interface panel closed. Carries nothing.</summary>
public class UICloseEventArgs : GlobalEventArgs
{
}
