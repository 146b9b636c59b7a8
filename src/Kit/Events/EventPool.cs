using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace Vennik.Events;

/// <summary>
/// Handlers by event type. A throw calls the handlers of its type in subscription order and then returns the
/// record to the reference pool. Handlers added or removed during a throw take effect from the next throw.
/// </summary>
public sealed class EventPool<T>
    where T : class, IReference
{
    // Each entry is replaced, never changed in place, so a running throw keeps the array it started with.
    private readonly Dictionary<Type, EventHandler<T>[]> m_EventHandlers = new();

    // The record pool of the world the pool was made in, so a throw does not look the current runtime up.
    private readonly ReferencePools? _records = Runtime.Current?.GetSystem<ReferencePools>();

    /// <summary>Whether <paramref name="handler"/> (same target and method) is subscribed for <paramref name="type"/>.</summary>
    public bool Check(Type type, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            Log.Error("事件处理方法为空");
            return false;
        }
        return m_EventHandlers.TryGetValue(type, out var handlers) && Array.IndexOf(handlers, handler) >= 0;
    }

    /// <summary>Appends a handler; a missing or already subscribed handler is logged and ignored.</summary>
    public void Subscribe(Type type, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            Log.Error("事件处理方法为空，无法订阅");
            return;
        }
        if (m_EventHandlers.TryGetValue(type, out var handlers) && handlers.Length > 0)
        {
            if (Check(type, handler))
            {
                Log.Error("要订阅事件的处理方法已存在");
                return;
            }
            var grown = new EventHandler<T>[handlers.Length + 1];
            handlers.CopyTo(grown, 0);
            grown[^1] = handler;
            m_EventHandlers[type] = grown;
            return;
        }
        m_EventHandlers[type] = [handler];
    }

    /// <summary>Removes a handler; an unknown type or handler changes nothing. The entry stays, possibly empty.</summary>
    public void Unsubscribe(Type type, EventHandler<T>? handler)
    {
        if (handler is null)
        {
            Log.Error("事件处理方法为空，无法取消订阅");
            return;
        }
        if (!m_EventHandlers.TryGetValue(type, out var handlers)) return;
        int at = Array.IndexOf(handlers, handler);
        if (at < 0) return;
        var shrunk = new EventHandler<T>[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, at);
        Array.Copy(handlers, at + 1, shrunk, at, handlers.Length - at - 1);
        m_EventHandlers[type] = shrunk;
    }

    /// <summary>
    /// Calls the handlers of <paramref name="type"/> with (sender, e), then releases <paramref name="e"/> to the
    /// reference pool. A handler that fails ends the throw: the rest are skipped, the record is not released and
    /// the failure reaches the thrower.
    /// </summary>
    public void Throw(Type type, object? sender, T e)
    {
        if (m_EventHandlers.TryGetValue(type, out var handlers))
        {
            for (int i = 0; i < handlers.Length; i++) handlers[i](sender, e);
        }
        if (_records is not null) ReferencePool.Release(_records, e);
        else ReferencePool.Release(e);
    }

    /// <summary>Removes every entry.</summary>
    public void Shutdown() => m_EventHandlers.Clear();
}
