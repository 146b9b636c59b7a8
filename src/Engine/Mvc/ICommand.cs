namespace HairSalon.Engine.Mvc;

/// <summary>Work run by the facade when a notification of its registered name is sent.</summary>
public interface ICommand
{
    void Execute(INotification notification);
}
