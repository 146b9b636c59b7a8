using System.Runtime.InteropServices;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// The listed renderables of one kind. Read it with an index loop, <see cref="AsSpan"/> or foreach (a struct
/// enumerator): none of them allocates. Order is not stable: removal moves the last entry into the gap.
/// Do not hold the span across a frame; renderables join and leave as objects switch on and off.
/// </summary>
public sealed class RenderList<T> where T : Renderable
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Grows by one whenever an entry joins or leaves.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    public bool Contains(T item) => item.RegistryIndex >= 0 && item.RegistryIndex < _items.Count && ReferenceEquals(_items[item.RegistryIndex], item);

    internal void Add(T item)
    {
        if (Contains(item)) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        int at = item.RegistryIndex;
        int last = _items.Count - 1;
        if (at != last)
        {
            var moved = _items[last];
            _items[at] = moved;
            moved.RegistryIndex = at;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
        Version++;
    }
}
