namespace HairSalon.Engine.UI;

/// <summary>A list of handlers taking a value (a toggle's new state); behaves like <see cref="UIEvent"/>.</summary>
public sealed class UIValueEvent<T>
{
    private Action<T>[] _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int ListenerCount => _handlers.Length;

    /// <summary>Adds a handler (the same one twice is called twice).</summary>
    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last added copy of the handler; nothing if it is not there.</summary>
    public void RemoveListener(Action<T> handler)
    {
        int at = Array.LastIndexOf(_handlers, handler);
        if (at < 0) return;
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, at);
        Array.Copy(_handlers, at + 1, next, at, _handlers.Length - at - 1);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Calls every handler with <paramref name="value"/>; an exception from one stops the rest and reaches the caller.</summary>
    public void Invoke(T value)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i](value);
    }
}
