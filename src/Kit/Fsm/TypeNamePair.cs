using HairSalon.Engine.Logging;

namespace Vennik.Fsm;

/// <summary>Key of a state machine: the owner type and a name (nothing becomes the empty name).</summary>
public readonly struct TypeNamePair : IEquatable<TypeNamePair>
{
    private readonly Type? m_Type;
    private readonly string m_Name;

    public TypeNamePair(Type? type, string? name = null)
    {
        if (type is null) Log.Info("Type is invalid.");
        m_Type = type;
        m_Name = name ?? string.Empty;
    }

    public Type? Type => m_Type;

    public string Name => m_Name ?? string.Empty;

    public bool Equals(TypeNamePair other) => m_Type == other.m_Type && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TypeNamePair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_Type, Name);

    /// <summary>The owner type's full name, followed by "." and the name when there is one.</summary>
    public override string ToString()
    {
        string typeName = m_Type?.FullName ?? string.Empty;
        return Name.Length == 0 ? typeName : string.Format("{0}.{1}", typeName, Name);
    }

    public static bool operator ==(TypeNamePair a, TypeNamePair b) => a.Equals(b);

    public static bool operator !=(TypeNamePair a, TypeNamePair b) => !a.Equals(b);
}
