using HairSalon.Engine.Core;

namespace Vennik.Events;

/// <summary>The free reusable records of one world, behind <see cref="ReferencePool"/>.</summary>
internal sealed class ReferencePools : RuntimeSystem
{
    public Dictionary<string, ReferenceCollection> ByName { get; } = new(StringComparer.Ordinal);

    // Same collections by class, so the steady-state path hashes a type handle instead of a name.
    public Dictionary<Type, ReferenceCollection> ByType { get; } = new();

    // Same collections by record slot number, so taking a record of a known class is one array read.
    public ReferenceCollection?[] BySlot { get; private set; } = new ReferenceCollection?[16];

    public void Remember(int slot, ReferenceCollection collection)
    {
        if (slot >= BySlot.Length)
        {
            var grown = BySlot;
            Array.Resize(ref grown, Math.Max(slot + 1, grown.Length * 2));
            BySlot = grown;
        }
        BySlot[slot] = collection;
    }

    public static ReferencePools Current => Runtime.CurrentOrThrow.GetSystem<ReferencePools>();
}
