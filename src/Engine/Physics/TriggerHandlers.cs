using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Physics;

/// <summary>
/// The <see cref="ITriggerHandler"/>s on one scene object, gathered once and kept until a component is added or
/// removed there, so delivering a contact casts no component. A new set is a new array: a delivery that is
/// walking the old one when a handler adds a component goes on over the set it started with.
/// </summary>
internal struct TriggerHandlers
{
    private static readonly Entry[] None = [];

    private SceneObject? _owner;
    private int _version;
    private Entry[] _entries;

    public Entry[] Of(SceneObject obj)
    {
        if (ReferenceEquals(obj, _owner) && obj.ComponentsVersion == _version) return _entries;
        _owner = obj;
        _version = obj.ComponentsVersion;
        var components = obj.ComponentList;
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler) count++;
        }
        var entries = count == 0 ? None : new Entry[count];
        count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler h) entries[count++] = new Entry(h, components[i], components[i] as Behaviour);
        }
        _entries = entries;
        return entries;
    }

    /// <summary>A handler with the component it is, and the behaviour when it is one (whose enabled state counts).</summary>
    public readonly record struct Entry(ITriggerHandler Handler, Component Component, Behaviour? Behaviour)
    {
        public bool IsListening => Behaviour is not null
            ? Behaviour.IsActiveAndEnabled && !Behaviour.IsDestroyed
            : !Component.IsDestroyed && Component.IsAlive && Component.SceneObject.ActiveInHierarchy;
    }
}
