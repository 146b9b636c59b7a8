namespace HairSalon.Engine.Mvc;

/// <summary>A command that does its work in <see cref="Execute"/>; a new instance runs for each notification.</summary>
public abstract class SimpleCommand : Notifier, ICommand
{
    public abstract void Execute(INotification notification);
}
