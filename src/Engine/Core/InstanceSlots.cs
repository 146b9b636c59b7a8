namespace HairSalon.Engine.Core;

/// <summary>
/// The single instances of a world, one slot per type: what singleton bases and static registries keep, so
/// each runtime has its own. A lookup is one dictionary read and allocates nothing.
/// </summary>
public sealed class InstanceSlots : RuntimeSystem
{
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The slots of the calling flow's runtime; null when no runtime is current.</summary>
    public static InstanceSlots? Current => Runtime.Current?.GetSystem<InstanceSlots>();

    public static InstanceSlots Of(Runtime runtime) => runtime.GetSystem<InstanceSlots>();

    /// <summary>The instance kept for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _slots.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Keeps <paramref name="value"/> for <typeparamref name="T"/>; null empties the slot.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _slots.Remove(typeof(T));
        else _slots[typeof(T)] = value;
    }

    /// <summary>Empties the slot of <typeparamref name="T"/> only while it holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) _slots.Remove(typeof(T));
    }

    /// <summary>The instance kept for <typeparamref name="T"/>, made by <paramref name="make"/> on first request.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = make();
        // The maker may have filled the slot itself (a constructor that asks for the instance).
        if (_slots.TryGetValue(typeof(T), out o)) return (T)o;
        _slots[typeof(T)] = made;
        return made;
    }
}
