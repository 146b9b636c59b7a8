/*
 * Uses reflection to turn a behaviour type into a mask of the per-frame hooks it overrides, and
 * keeps the mask for later calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HairSalon.Engine.Scene;

/// <summary>Finds once per type which per-frame hooks are overridden.</summary>
internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Masks = new();

    public static HookMask For(Type type) => Masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Tick")) mask |= HookMask.Tick;
        if (Overrides(type, "PhysicsTick")) mask |= HookMask.PhysicsTick;
        if (Overrides(type, "LateTick")) mask |= HookMask.LateTick;
        return mask;
    }

    /// <summary>
    /// A subclass method that hides Tick with "new" is its own base definition, so it does not
    /// count; without an override, DeclaringType stays Behaviour.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
