namespace HairSalon.Engine.Mvc;

/// <summary>A named go-between for one view: lists the notification names it handles and handles them.</summary>
public class Mediator : Notifier
{
    public Mediator(string name, object? viewComponent = null)
    {
        MediatorName = name ?? throw new ArgumentNullException(nameof(name));
        ViewComponent = viewComponent;
    }

    public string MediatorName { get; }

    public object? ViewComponent { get; set; }

    /// <summary>Asked once, when the mediator is registered.</summary>
    public virtual IEnumerable<string> ListNotificationInterests() => [];

    /// <summary>
    /// Asked once, when the mediator is registered. False promises that <see cref="HandleNotification"/> uses the
    /// notification only during the call and keeps no reference to it: the facade may then hand it a reused
    /// record. True (the default) gets a record of its own that stays as it was sent.
    /// </summary>
    public virtual bool KeepsNotifications => true;

    public virtual void HandleNotification(INotification notification)
    {
    }

    public virtual void OnRegister()
    {
    }

    public virtual void OnRemove()
    {
    }
}
