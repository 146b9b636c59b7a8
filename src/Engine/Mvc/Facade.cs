using System.Runtime.CompilerServices;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Mvc;

/// <summary>
/// The model-view-controller facade. Its registries are shared by every facade object of one world (they
/// live in the runtime that was current when the facade was made): proxies by name, mediators by name, and
/// commands by notification name. A notification goes, in order of registration, to the command of its name
/// and to every mediator that listed it. Sending allocates nothing when every observer of the name handles it in
/// place (<see cref="Mediator.KeepsNotifications"/>) and the body is an int, a bool or a reference.
/// </summary>
public class Facade
{
    private readonly Registries _registries;

    /// <summary>Makes a facade over the current runtime's registries and runs the subclass's set-up.</summary>
    protected Facade()
        : this(Runtime.CurrentOrThrow.GetSystem<FacadeRegistries>())
    {
        InitializeFacade();
    }

    internal Facade(FacadeRegistries world)
    {
        _registries = world.Registries;
    }

    /// <summary>The facade every notifier of the current runtime talks to.</summary>
    internal static Facade Shared => Runtime.CurrentOrThrow.GetSystem<FacadeRegistries>().Shared;

    /// <summary>Subclasses register their commands here.</summary>
    protected virtual void InitializeFacade()
    {
    }

    public void RegisterProxy(Proxy proxy)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        var r = _registries;
        if (r.Proxies.ContainsKey(proxy.ProxyName))
        {
            Log.Warning($"proxy '{proxy.ProxyName}' is already registered; the new one is ignored");
            return;
        }
        r.Proxies[proxy.ProxyName] = proxy;
        proxy.OnRegister();
    }

    public Proxy? RetrieveProxy(string name) => _registries.Proxies.GetValueOrDefault(name);

    public bool HasProxy(string name) => _registries.Proxies.ContainsKey(name);

    public Proxy? RemoveProxy(string name)
    {
        if (!_registries.Proxies.Remove(name, out var proxy)) return null;
        proxy.OnRemove();
        return proxy;
    }

    public void RegisterMediator(Mediator mediator)
    {
        ArgumentNullException.ThrowIfNull(mediator);
        var r = _registries;
        if (r.Mediators.ContainsKey(mediator.MediatorName))
        {
            Log.Warning($"mediator '{mediator.MediatorName}' is already registered; the new one is ignored");
            return;
        }
        r.Mediators[mediator.MediatorName] = mediator;
        bool keeps = mediator.KeepsNotifications;
        foreach (string interest in mediator.ListNotificationInterests()) r.AddObserver(interest, new Observer(mediator, null, keeps));
        mediator.OnRegister();
    }

    public Mediator? RetrieveMediator(string name) => _registries.Mediators.GetValueOrDefault(name);

    public bool HasMediator(string name) => _registries.Mediators.ContainsKey(name);

    public Mediator? RemoveMediator(string name)
    {
        var r = _registries;
        if (!r.Mediators.Remove(name, out var mediator)) return null;
        r.RemoveObservers(o => ReferenceEquals(o.Mediator, mediator));
        mediator.OnRemove();
        return mediator;
    }

    /// <summary>Registers a command factory: each notification of this name runs a new command.</summary>
    public void RegisterCommand(string notificationName, Func<ICommand> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var r = _registries;
        if (!r.Commands.ContainsKey(notificationName)) r.AddObserver(notificationName, new Observer(null, notificationName, Keeps: true));
        r.Commands[notificationName] = factory;
    }

    public bool HasCommand(string notificationName) => _registries.Commands.ContainsKey(notificationName);

    public void RemoveCommand(string notificationName)
    {
        var r = _registries;
        if (!r.Commands.Remove(notificationName)) return;
        r.RemoveObservers(o => o.CommandName == notificationName);
    }

    public void SendNotification(string name, object? body = null, string? type = null) => Send(name, body, 0, false, type);

    /// <summary>
    /// Sends a value body. An int is carried unboxed (read it with <see cref="NotificationBody.ToInt32"/>;
    /// <see cref="INotification.Body"/> still gives it boxed); a bool uses one shared box per value; any other
    /// value is boxed as the object overload would.
    /// </summary>
    public void SendNotification<T>(string name, T body, string? type = null)
        where T : struct
    {
        if (typeof(T) == typeof(int))
        {
            Send(name, null, Unsafe.As<T, int>(ref body), true, type);
            return;
        }
        object boxed = typeof(T) == typeof(bool) ? (Unsafe.As<T, bool>(ref body) ? BoxedTrue : BoxedFalse) : body;
        Send(name, boxed, 0, false, type);
    }

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    /// <summary>Delivers synchronously; an observer added or removed during delivery takes effect next time.</summary>
    public void NotifyObservers(INotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var r = _registries;
        if (!r.Observers.TryGetValue(notification.Name, out var set) || set.Items.Length == 0) return;
        Deliver(r, set.Items, notification);
    }

    // When every observer of the name handles notifications in place, one of the registries' spare records
    // carries it and is taken back after the delivery; a delivery that sends again takes another spare, so a
    // nested send never overwrites the record an outer one is still delivering. Otherwise a new record is made,
    // which a handler may keep.
    private void Send(string name, object? body, int int32Body, bool holdsInt32, string? type)
    {
        ArgumentNullException.ThrowIfNull(name);
        var r = _registries;
        if (!r.Observers.TryGetValue(name, out var set) || set.Items.Length == 0) return;
        if (!set.InPlace)
        {
            var kept = new Notification(name, body, type);
            if (holdsInt32) kept.SetInt32Body(int32Body);
            Deliver(r, set.Items, kept);
            return;
        }
        var record = r.SpareRecords.Count > 0 ? r.SpareRecords.Pop() : new Notification(name);
        record.Fill(name, body, type);
        if (holdsInt32) record.SetInt32Body(int32Body);
        try
        {
            Deliver(r, set.Items, record);
        }
        finally
        {
            record.Clear();
            r.SpareRecords.Push(record);
        }
    }

    // The array is the observers as they were when the delivery began: registering replaces it.
    private static void Deliver(Registries r, Observer[] observers, INotification n)
    {
        for (int i = 0; i < observers.Length; i++)
        {
            var o = observers[i];
            if (o.Mediator is not null)
            {
                o.Mediator.HandleNotification(n);
                continue;
            }
            if (o.CommandName is not null && r.Commands.TryGetValue(o.CommandName, out var factory)) factory().Execute(n);
        }
    }

    /// <summary>A mediator that handles a name, or the command registered under it.</summary>
    internal sealed record Observer(Mediator? Mediator, string? CommandName, bool Keeps);

    /// <summary>The observers of one name, and whether all of them handle notifications in place.</summary>
    internal sealed class ObserverSet
    {
        public Observer[] Items = [];

        public bool InPlace;

        public void Set(Observer[] items)
        {
            Items = items;
            InPlace = items.Length > 0;
            foreach (var o in items) InPlace &= !o.Keeps;
        }
    }

    internal sealed class Registries
    {
        public Dictionary<string, Proxy> Proxies { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Mediator> Mediators { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Func<ICommand>> Commands { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, ObserverSet> Observers { get; } = new(StringComparer.Ordinal);

        /// <summary>Records free for the next in-place delivery.</summary>
        public Stack<Notification> SpareRecords { get; } = new();

        public void AddObserver(string name, Observer o)
        {
            if (!Observers.TryGetValue(name, out var set)) Observers[name] = set = new ObserverSet();
            set.Set([.. set.Items, o]);
        }

        public void RemoveObservers(Predicate<Observer> match)
        {
            foreach (var set in Observers.Values)
            {
                if (Array.Exists(set.Items, match)) set.Set(Array.FindAll(set.Items, o => !match(o)));
            }
        }
    }
}
