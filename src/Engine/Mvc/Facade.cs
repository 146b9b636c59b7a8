using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Mvc;

/// <summary>
/// The model-view-controller facade. Its registries are shared by every facade object of one world (they
/// live in the runtime that was current when the facade was made): proxies by name, mediators by name, and
/// commands by notification name. A notification goes, in order of registration, to the command of its name
/// and to every mediator that listed it.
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
        foreach (string interest in mediator.ListNotificationInterests()) r.AddObserver(interest, new Observer(mediator, null));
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
        if (!r.Commands.ContainsKey(notificationName)) r.AddObserver(notificationName, new Observer(null, notificationName));
        r.Commands[notificationName] = factory;
    }

    public bool HasCommand(string notificationName) => _registries.Commands.ContainsKey(notificationName);

    public void RemoveCommand(string notificationName)
    {
        var r = _registries;
        if (!r.Commands.Remove(notificationName)) return;
        r.RemoveObservers(o => o.CommandName == notificationName);
    }

    public void SendNotification(string name, object? body = null, string? type = null) =>
        NotifyObservers(new Notification(name, body, type));

    /// <summary>Delivers synchronously; an observer added or removed during delivery takes effect next time.</summary>
    public void NotifyObservers(INotification notification)
    {
        var r = _registries;
        if (!r.Observers.TryGetValue(notification.Name, out var list) || list.Count == 0) return;
        var snapshot = list.Count == 1 ? null : list.ToArray();
        if (snapshot is null)
        {
            Deliver(r, list[0], notification);
            return;
        }
        foreach (var o in snapshot) Deliver(r, o, notification);
    }

    private static void Deliver(Registries r, Observer o, INotification n)
    {
        if (o.Mediator is not null)
        {
            o.Mediator.HandleNotification(n);
            return;
        }
        if (o.CommandName is not null && r.Commands.TryGetValue(o.CommandName, out var factory)) factory().Execute(n);
    }

    internal sealed record Observer(Mediator? Mediator, string? CommandName);

    internal sealed class Registries
    {
        public Dictionary<string, Proxy> Proxies { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Mediator> Mediators { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Func<ICommand>> Commands { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, List<Observer>> Observers { get; } = new(StringComparer.Ordinal);

        public void AddObserver(string name, Observer o)
        {
            if (!Observers.TryGetValue(name, out var list)) Observers[name] = list = new List<Observer>();
            list.Add(o);
        }

        public void RemoveObservers(Predicate<Observer> match)
        {
            foreach (var list in Observers.Values) list.RemoveAll(match);
        }
    }
}
