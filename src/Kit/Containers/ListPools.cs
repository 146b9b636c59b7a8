using HairSalon.Engine.Core;

namespace Vennik.Containers;

/// <summary>The recycled lists of one world, one stack per element type, behind <see cref="ListPool{T}"/>.</summary>
internal sealed class ListPools : RuntimeSystem
{
    private readonly Dictionary<Type, object> _stacks = new();

    /// <summary>The stack of recycled lists of T; null until the first recycle.</summary>
    public Stack<List<T>>? Find<T>() => _stacks.TryGetValue(typeof(T), out var s) ? (Stack<List<T>>)s : null;

    public Stack<List<T>> GetOrMake<T>()
    {
        if (_stacks.TryGetValue(typeof(T), out var s)) return (Stack<List<T>>)s;
        var made = new Stack<List<T>>();
        _stacks[typeof(T)] = made;
        return made;
    }
}
