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
