using System.Collections;
using HairSalon.Engine.Logging;

namespace Vennik.Containers;

/// <summary>The nodes of one linked list from <see cref="First"/> up to but not including <see cref="Terminal"/>.</summary>
public readonly struct VennikLinkedListRange<T> : IEnumerable<T>
{
    /// <summary>Makes a range; equal or missing ends are logged as "first == Terminal" and still stored.</summary>
    public VennikLinkedListRange(LinkedListNode<T>? first, LinkedListNode<T>? terminal)
    {
        if (first is null || terminal is null || first == terminal) Log.Error("first == Terminal");
        First = first;
        Terminal = terminal;
    }

    public LinkedListNode<T>? First { get; }

    public LinkedListNode<T>? Terminal { get; }

    /// <summary>Both ends set and different.</summary>
    public bool IsValid => First is not null && Terminal is not null && First != Terminal;

    /// <summary>Number of nodes in the range; 0 for an invalid range.</summary>
    public int Count
    {
        get
        {
            if (!IsValid) return 0;
            int count = 0;
            for (var node = First; node is not null && node != Terminal; node = node.Next) count++;
            return count;
        }
    }

    public bool Contains(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var node = First; node is not null && node != Terminal; node = node.Next)
        {
            if (comparer.Equals(node.Value, value)) return true;
        }
        return false;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the range's values without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly VennikLinkedListRange<T> _range;
        private LinkedListNode<T>? _next;
        private T _current;

        internal Enumerator(VennikLinkedListRange<T> range)
        {
            if (!range.IsValid) Log.Error("VennikLinkedListRange 不合法");
            _range = range;
            _next = range.First;
            _current = default!;
        }

        public readonly T Current => _current;

        readonly object? IEnumerator.Current => _current;

        public bool MoveNext()
        {
            if (_next is null || _next == _range.Terminal) return false;
            _current = _next.Value;
            _next = _next.Next;
            return true;
        }

        public void Reset()
        {
            _next = _range.First;
            _current = default!;
        }

        public readonly void Dispose()
        {
        }
    }
}
