namespace HairSalon.Engine.Mvc;

/// <summary>
/// The plain notification record. A record made for a value body (<see cref="Facade.SendNotification{T}"/>)
/// holds an int unboxed: <see cref="Body"/> boxes it on first read (and keeps the box), while
/// <see cref="NotificationBody.ToInt32"/> reads it without boxing.
/// </summary>
public sealed class Notification : INotification
{
    private object? _body;
    private int _int32Body;
    private bool _holdsInt32;

    public Notification(string name, object? body = null, string? type = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _body = body;
        Type = type;
    }

    public string Name { get; internal set; }

    public object? Body
    {
        get
        {
            if (_holdsInt32 && _body is null) _body = _int32Body;
            return _body;
        }
        internal set
        {
            _body = value;
            _holdsInt32 = false;
        }
    }

    public string? Type { get; internal set; }

    /// <summary>True when the body is an int held unboxed.</summary>
    internal bool HoldsInt32 => _holdsInt32;

    internal int Int32Body => _int32Body;

    /// <summary>Makes the body an int, unboxed until <see cref="Body"/> is read.</summary>
    internal void SetInt32Body(int value)
    {
        _body = null;
        _int32Body = value;
        _holdsInt32 = true;
    }

    /// <summary>Fills a reused record for one delivery.</summary>
    internal void Fill(string name, object? body, string? type)
    {
        Name = name;
        Body = body;
        Type = type;
    }

    /// <summary>Lets go of what the last delivery referenced, before the record waits for the next one.</summary>
    internal void Clear()
    {
        _body = null;
        _holdsInt32 = false;
        Type = null;
    }

    public override string ToString() => $"Notification {Name}";
}
