namespace HairSalon.Engine.Mvc;

/// <summary>Base of proxies, mediators and commands: a way to send notifications through the facade.</summary>
public abstract class Notifier
{
    /// <summary>The facade of the current runtime, over the registries every notifier of that world talks to.</summary>
    protected static Facade Facade => Facade.Shared;

    public void SendNotification(string name, object? body = null, string? type = null) => Facade.SendNotification(name, body, type);

    /// <summary>Sends a value body; an int travels unboxed (see <see cref="Facade.SendNotification{T}"/>).</summary>
    public void SendNotification<T>(string name, T body, string? type = null)
        where T : struct => Facade.SendNotification(name, body, type);
}
