using HairSalon.Engine.Core;

namespace Vennik.Events;

/// <summary>The free reusable records of one world, behind <see cref="ReferencePool"/>.</summary>
internal sealed class ReferencePools : RuntimeSystem
{
    public Dictionary<string, ReferenceCollection> ByName { get; } = new(StringComparer.Ordinal);

    // Same collections by class, so the steady-state path hashes a type handle instead of a name.
    public Dictionary<Type, ReferenceCollection> ByType { get; } = new();

    public static ReferencePools Current => Runtime.CurrentOrThrow.GetSystem<ReferencePools>();
}
