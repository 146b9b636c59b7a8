using Vennik.Core;

namespace Vennik.Events;

/// <summary>
/// The kit's event module (priority 100): synchronous dispatch of pooled <see cref="GlobalEventArgs"/> records.
/// A thrower takes a record with <see cref="ReferencePool.Acquire{T}"/>, fills it, throws it and forgets it;
/// handlers read it and keep no reference. The key of a throw is the type named in the call, not the record's
/// class, so a handler subscribed for a base class is not called for a record thrown under a derived class.
/// </summary>
public sealed class EventManager : ManagerBase
{
    private readonly EventPool<GlobalEventArgs> m_EventPool = new();

    public override int Priority => 100;

    /// <summary>Subscribes a handler for records thrown under T.</summary>
    public void Subscribe<T>(EventHandler<GlobalEventArgs>? handler)
        where T : GlobalEventArgs
    {
        m_EventPool.Subscribe(typeof(T), handler);
    }

    /// <summary>Removes a handler for records thrown under T.</summary>
    public void Unsubscribe<T>(EventHandler<GlobalEventArgs>? handler)
        where T : GlobalEventArgs
    {
        m_EventPool.Unsubscribe(typeof(T), handler);
    }

    /// <summary>Whether the handler is subscribed for records thrown under T.</summary>
    public bool Check<T>(EventHandler<GlobalEventArgs>? handler)
        where T : GlobalEventArgs
    {
        return m_EventPool.Check(typeof(T), handler);
    }

    /// <summary>Calls every handler of T with (sender, e) in subscription order, then returns e to the pool.</summary>
    public void Throw<T>(object? sender, GlobalEventArgs e)
        where T : GlobalEventArgs
    {
        m_EventPool.Throw(typeof(T), sender, e);
    }

    public override void InitModule()
    {
    }

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void ShutDownModule() => m_EventPool.Shutdown();
}
