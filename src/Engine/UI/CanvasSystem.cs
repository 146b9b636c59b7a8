using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// The active canvases of one runtime. Keeps root canvases laid out (screen size, scaler, a moving camera)
/// at the start of the frame and again after the late ticks, and lists what is drawn in order: canvases
/// through a camera first (by camera depth), overlays last; within that by sorting order, then by
/// hierarchy order; inside a canvas, parents before children and siblings in order (later is on top).
/// </summary>
public sealed class CanvasSystem : RuntimeSystem
{
    private readonly List<Canvas> _canvases = new();

    public override FrameStage Stage => FrameStages.CanvasLayout;

    /// <summary>The canvas system of <paramref name="runtime"/>, made on first use.</summary>
    public static CanvasSystem Of(Runtime runtime) => runtime.GetSystem<CanvasSystem>();

    /// <summary>Active canvases that sort on their own (roots and nested ones with override sorting), bottom first after <see cref="CollectDrawList"/> or <see cref="SortCanvases"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Fills <paramref name="items"/> (cleared first) with every enabled graphic on an active object of an active canvas, bottom first.</summary>
    public void CollectDrawList(List<CanvasDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !SortsOnItsOwn(canvas)) continue;
            var parent = canvas.Transform.Parent;
            float alpha = 1f;
            bool interactable = true, blocks = true;
            if (parent is not null) CanvasGroup.Resolve(parent, out alpha, out interactable, out blocks);
            Walk(canvas.SceneObject, canvas, alpha, interactable, blocks, items);
        }
    }

    /// <summary>Orders <see cref="Canvases"/> bottom first.</summary>
    public void SortCanvases()
    {
        // Insertion sort: a handful of canvases, usually already in order, and no allocation.
        var list = _canvases;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void FrameStart() => RefreshStale();

    protected internal override void AfterLateTick() => RefreshStale();

    private void RefreshStale()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].RefreshIfStale();
    }

    private static bool SortsOnItsOwn(Canvas canvas) => canvas.OverrideSorting || canvas.IsRootCanvas;

    private static void Walk(SceneObject obj, Canvas canvas, float alpha, bool interactable, bool blocks, List<CanvasDrawItem> items)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = 1f;
                interactable = true;
                blocks = true;
            }
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) items.Add(new CanvasDrawItem(graphic, canvas, alpha, interactable, blocks));
        }
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            var nested = child.GetComponent<Canvas>();
            if (nested is { Enabled: true, OverrideSorting: true }) continue;
            Walk(child, canvas, alpha, interactable, blocks, items);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        bool ca = a.UsesCamera, cb = b.UsesCamera;
        if (ca != cb) return ca ? -1 : 1;
        if (ca)
        {
            int byDepth = a.EventCamera!.Depth.CompareTo(b.EventCamera!.Depth);
            if (byDepth != 0) return byDepth;
        }
        int bySort = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Depth-first order of two transforms: an ancestor comes first, otherwise the one in the earlier branch.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = DepthOf(a), db = DepthOf(b);
        var x = a;
        var y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }
        while (db > da)
        {
            y = y.Parent!;
            db--;
        }
        if (ReferenceEquals(x, y)) return DepthOf(a) < DepthOf(b) ? -1 : 1;
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
