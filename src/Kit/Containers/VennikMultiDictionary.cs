using System.Collections;

namespace Vennik.Containers;

/// <summary>
/// A dictionary from a key to any number of values. All values live in one linked list; each key's values are
/// consecutive, in insertion order, and followed by a terminal node holding the default value.
/// </summary>
public sealed class VennikMultiDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, VennikLinkedListRange<TValue>>>
    where TKey : notnull
{
    private readonly VennikLinkedList<TValue> _LinkedList = new();
    private readonly Dictionary<TKey, VennikLinkedListRange<TValue>> _rangeDict = new();

    /// <summary>Number of keys.</summary>
    public int Count => _rangeDict.Count;

    /// <summary>The key's values; an invalid (empty) range for a missing key.</summary>
    public VennikLinkedListRange<TValue> this[TKey key] => _rangeDict.GetValueOrDefault(key);

    /// <summary>The list holding every value and terminal node, in order.</summary>
    public VennikLinkedList<TValue> Values => _LinkedList;

    public bool Contains(TKey key) => _rangeDict.ContainsKey(key);

    public bool Contains(TKey key, TValue value) => _rangeDict.TryGetValue(key, out var range) && range.Contains(value);

    public bool TryGetValue(TKey key, out VennikLinkedListRange<TValue> range) => _rangeDict.TryGetValue(key, out range);

    /// <summary>Adds a value after the key's other values.</summary>
    public void Add(TKey key, TValue value)
    {
        if (_rangeDict.TryGetValue(key, out var range))
        {
            _LinkedList.AddBefore(range.Terminal!, value);
            return;
        }
        var first = _LinkedList.AddLast(value);
        var terminal = _LinkedList.AddLast(default!);
        _rangeDict.Add(key, new VennikLinkedListRange<TValue>(first, terminal));
    }

    /// <summary>Removes the key's first equal value; the key goes when its last value does.</summary>
    public bool Remove(TKey key, TValue value)
    {
        if (!_rangeDict.TryGetValue(key, out var range)) return false;
        var comparer = EqualityComparer<TValue>.Default;
        for (var node = range.First; node is not null && node != range.Terminal; node = node.Next)
        {
            if (!comparer.Equals(node.Value, value)) continue;
            if (node == range.First)
            {
                var next = node.Next!;
                if (next == range.Terminal)
                {
                    _LinkedList.Remove(next);
                    _rangeDict.Remove(key);
                }
                else
                {
                    _rangeDict[key] = new VennikLinkedListRange<TValue>(next, range.Terminal);
                }
            }
            _LinkedList.Remove(node);
            return true;
        }
        return false;
    }

    /// <summary>Removes the key with all its values and its terminal node.</summary>
    public bool RemoveAll(TKey key)
    {
        if (!_rangeDict.Remove(key, out var range)) return false;
        var node = range.First;
        while (node is not null)
        {
            var next = node.Next;
            bool last = node == range.Terminal;
            _LinkedList.Remove(node);
            if (last) break;
            node = next;
        }
        return true;
    }

    public void Clear()
    {
        _rangeDict.Clear();
        _LinkedList.Clear();
    }

    public Dictionary<TKey, VennikLinkedListRange<TValue>>.Enumerator GetEnumerator() => _rangeDict.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, VennikLinkedListRange<TValue>>> IEnumerable<KeyValuePair<TKey, VennikLinkedListRange<TValue>>>.GetEnumerator() =>
        GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
