namespace HairSalon.Engine.Scene;

/// <summary>
/// The behaviours that receive one per-frame hook, in registration order. Removal during a pass leaves
/// a hole that is compacted afterwards; additions wait until the next frame's merge.
/// </summary>
internal sealed class HookList
{
    private const int Pending = -2;
    private readonly int _slot;
    private readonly List<Behaviour> _pending = new();
    private Behaviour?[] _items = new Behaviour?[64];
    private bool _holes;

    public HookList(int slot) => _slot = slot;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (b.HookSlots[_slot] != -1) return;
        b.HookSlots[_slot] = Pending;
        _pending.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = b.HookSlots[_slot];
        if (slot == -1) return;
        if (slot == Pending) _pending.Remove(b);
        else
        {
            _items[slot] = null;
            _holes = true;
        }
        b.HookSlots[_slot] = -1;
    }

    /// <summary>Brings behaviours added since the last merge into the list.</summary>
    public void MergePending()
    {
        if (_holes) Compact();
        if (_pending.Count == 0) return;
        int needed = Count + _pending.Count;
        if (needed > _items.Length) Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        foreach (var b in _pending)
        {
            b.HookSlots[_slot] = Count;
            _items[Count++] = b;
        }
        _pending.Clear();
    }

    public void Compact()
    {
        if (!_holes) return;
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            b.HookSlots[_slot] = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = false;
    }
}
