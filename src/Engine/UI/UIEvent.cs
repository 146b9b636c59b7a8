namespace HairSalon.Engine.UI;

/// <summary>
/// A list of handlers called in the order they were added (a button's click). Handlers may add or remove
/// handlers while it is being invoked; the change applies from the next invocation. Invoking allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int ListenerCount => _handlers.Length;

    /// <summary>Adds a handler (the same one twice is called twice).</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last added copy of the handler; nothing if it is not there.</summary>
    public void RemoveListener(Action handler)
    {
        int at = Array.LastIndexOf(_handlers, handler);
        if (at < 0) return;
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, at);
        Array.Copy(_handlers, at + 1, next, at, _handlers.Length - at - 1);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Calls every handler; an exception from one stops the rest and reaches the caller.</summary>
    public void Invoke()
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }
}
