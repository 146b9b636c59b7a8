using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// Fades and switches off a whole subtree of the interface at once. Effective values multiply (alpha) or
/// combine with "and" (interactable, blocks raycasts) down the tree, up to and including a group with
/// <see cref="IgnoreParentGroups"/>. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the elements below react to the player (buttons click, pointer events arrive).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the elements below can be hit by the pointer at all; when off the pointer passes through them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Combines every enabled group on <paramref name="transform"/> and above it into the values that apply there.</summary>
    public static void Resolve(Transform transform, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!Apply(t.SceneObject, ref alpha, ref interactable, ref blocksRaycasts)) return;
        }
    }

    /// <summary>Folds the groups on one object into the running values; false when a group there ignores its parents.</summary>
    internal static bool Apply(SceneObject obj, ref float alpha, ref bool interactable, ref bool blocksRaycasts)
    {
        var list = obj.ComponentList;
        bool goOn = true;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) goOn = false;
        }
        return goOn;
    }
}
