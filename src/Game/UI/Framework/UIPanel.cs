using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// A panel under the "[UI]" root, shown and hidden through the canvas group on its own object. When first
/// active it collects every image and text label below it (inactive ones included) for the bulk scale and
/// colour changes. Views derive from it and run <c>base.OnCreate()</c> first.
/// </summary>
public class UIPanel : LBehaviour
{
    /// <summary>Every image of the panel's hierarchy, its own object's included.</summary>
    public List<Image> imagelist = new();

    /// <summary>Every text label of the panel's hierarchy.</summary>
    public List<TextLabel> textlist = new();

    /// <summary>The panel's own rectangle, set by <see cref="Adapt"/>.</summary>
    public RectTransform? rect;

    /// <summary>True after <see cref="Show"/>, false after <see cref="Hide"/>.</summary>
    public bool ShowIng;

    /// <summary>The canvas group on the panel's own object, fetched when the panel is created.</summary>
    public CanvasGroup PanelCanvasGroup { get; private set; } = null!;

    protected override void OnCreate()
    {
        imagelist.Clear();
        textlist.Clear();
        GetComponentsInChildren(imagelist, includeInactive: true);
        PanelCanvasGroup = GetComponent<CanvasGroup>()!;
        GetComponentsInChildren(textlist, includeInactive: true);
        Adapt();
    }

    public void Show()
    {
        ShowIng = true;
        LShow();
    }

    public void Hide()
    {
        ShowIng = false;
        LHide();
    }

    /// <summary>Activates the panel (which creates it the first time) and makes it opaque, interactive and blocking.</summary>
    public virtual void LShow()
    {
        SceneObject.SetActive(true);
        var group = GroupOrFail();
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    /// <summary>Makes the panel transparent, inert and not blocking, then deactivates it (its ticks and routines stop).</summary>
    public virtual void LHide()
    {
        var group = GroupOrFail();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Stores the panel's own rectangle in <see cref="rect"/>.</summary>
    public virtual void Adapt() => rect = Transform as RectTransform;

    /// <summary>Sets the local scale of every image and label not on an object named <paramref name="except"/>.</summary>
    public void UIToScale(Vector3 scale, string except)
    {
        foreach (var image in imagelist)
        {
            if (image.Name != except) image.Transform.LocalScale = scale;
        }
        foreach (var text in textlist)
        {
            if (text.Name != except) text.Transform.LocalScale = scale;
        }
    }

    /// <summary>
    /// Tweens the scale of the same elements over <paramref name="timer"/> seconds of real time; the
    /// callback follows after <paramref name="timer"/> seconds of scaled time.
    /// </summary>
    public void UIToScaleTween(Vector3 scale, float timer, string except, DelayEventHandler.OnTimeOverEventHandler? complete)
    {
        foreach (var image in imagelist)
        {
            if (image.Name != except) ScaleTween(image, scale, timer);
        }
        foreach (var text in textlist)
        {
            if (text.Name != except) ScaleTween(text, scale, timer);
        }
        if (complete is not null) this.Delay(timer, complete);
    }

    /// <summary>Sets the colour of every image and label not on an object named <paramref name="except"/>.</summary>
    public void UIToColor(Color color, string except)
    {
        foreach (var image in imagelist)
        {
            if (image.Name != except) image.Color = color;
        }
        foreach (var text in textlist)
        {
            if (text.Name != except) text.Color = color;
        }
    }

    /// <summary>Tweens the colour of the same elements over real time; the callback as for the scale tween.</summary>
    public void UIToColorTween(Color color, float timer, string except, DelayEventHandler.OnTimeOverEventHandler? complete)
    {
        foreach (var image in imagelist)
        {
            if (image.Name != except) ColorTween(image, color, timer);
        }
        foreach (var text in textlist)
        {
            if (text.Name != except) ColorTween(text, color, timer);
        }
        if (complete is not null) this.Delay(timer, complete);
    }

    private static void ScaleTween(Graphic g, Vector3 scale, float timer) =>
        Tweens.To(g.Transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, scale, timer).SetTarget(g.Transform).SetRealTime();

    private static void ColorTween(Graphic g, Color color, float timer) =>
        Tweens.To(g, static x => x.Color, static (x, v) => x.Color = v, color, timer).SetTarget(g).SetRealTime();

    private CanvasGroup GroupOrFail() =>
        PanelCanvasGroup ?? throw new InvalidOperationException($"panel '{Name}' has no canvas group (has it ever been active?)");
}
