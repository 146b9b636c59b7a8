namespace HairSalon.Engine.Mvc;

/// <summary>The plain notification record.</summary>
public sealed class Notification : INotification
{
    public Notification(string name, object? body = null, string? type = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Body = body;
        Type = type;
    }

    public string Name { get; internal set; }

    public object? Body { get; internal set; }

    public string? Type { get; internal set; }

    public override string ToString() => $"Notification {Name}";
}
