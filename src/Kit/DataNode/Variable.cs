using Vennik.Events;

namespace Vennik.DataNode;

/// <summary>A value held by a data node; a pooled record, returned to the reference pool with its node.</summary>
public abstract class Variable : IReference
{
    /// <summary>The type of the value held.</summary>
    public abstract Type Type { get; }

    public abstract object? GetValue();

    public abstract void SetValue(object? value);

    public abstract void ClearRef();

    /// <summary>The value's text, or "&lt;Null&gt;".</summary>
    public override string ToString() => GetValue()?.ToString() ?? "<Null>";
}
