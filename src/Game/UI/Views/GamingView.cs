using System.Collections;
using System.Numerics;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// The in-game overlay with the guide hand: <see cref="SetGuid"/> shows the hand, keeps its top-left corner
/// on a scene object every frame (or, while the object is off screen, keeps the whole hand at the canvas border
/// nearest it) and flips its two frames every 0.5 s; <see cref="HideGuid"/> ends that.
/// </summary>
public sealed class GamingView : UIPanel
{
    /// <summary>Seconds between two frames of the hand.</summary>
    public const float FrameSeconds = 0.5f;

    private RectTransform handRectrans = null!;
    private Image handImg = null!;
    private string? handSprite1;
    private string? handSprite2;
    private bool isSprite1;
    private WaitSeconds changeSpriteWait = null!;
    private float half_ArrowSize_W;
    private float half_ArrowSize_H;
    private Vector2 uiPos;
    private Transform? guideTarget;
    private Routine? updateGuideRoutine;

    /// <summary>Scene set-up: the hand's rectangle (anchored at the centre of a full-canvas parent) and its two frames.</summary>
    public void Configure(RectTransform hand, string sprite1, string sprite2)
    {
        handRectrans = hand;
        handSprite1 = sprite1;
        handSprite2 = sprite2;
    }

    /// <summary>The hand's rectangle, for tests and tools.</summary>
    public RectTransform Hand => handRectrans;

    /// <summary>True while the newest guide still follows its target.</summary>
    public bool IsGuiding => updateGuideRoutine is { IsRunning: true };

    /// <summary>The scene object the hand points at; null before the first guide.</summary>
    public Transform? GuideTarget => guideTarget;

    protected override void OnCreate()
    {
        base.OnCreate();
        half_ArrowSize_W = handRectrans.Rect.Width * 0.5f;
        half_ArrowSize_H = handRectrans.Rect.Height * 0.5f;
        handImg = handRectrans.SceneObject.GetComponent<Image>()!;
        changeSpriteWait = new WaitSeconds(FrameSeconds);
    }

    /// <summary>Shows the hand and starts guiding to <paramref name="target"/>; earlier guides follow the new target too.</summary>
    public void SetGuid(Transform target)
    {
        if (!handRectrans.SceneObject.ActiveSelf) handRectrans.SceneObject.SetActive(true);
        guideTarget = target;
        updateGuideRoutine = StartRoutine(UpdateGuide());
        StartRoutine(ChangeSprite());
    }

    /// <summary>Stops every guide routine and hides the hand.</summary>
    public void HideGuid()
    {
        StopAllRoutines();
        updateGuideRoutine = null;
        handRectrans.SceneObject.SetActive(false);
    }

    private IEnumerator UpdateGuide()
    {
        while (guideTarget is { IsAlive: true } target)
        {
            uiPos = GuidePosition(target.Position);
            handRectrans.AnchoredPosition = uiPos;
            yield return null;
        }
    }

    /// <summary>
    /// The hand's canvas position for a target at <paramref name="world"/>: its top-left corner on the target
    /// while the target is on screen; otherwise wholly on the canvas at the border nearest the target, so a
    /// player who walked away can still follow it.
    /// </summary>
    private Vector2 GuidePosition(Vector3 world)
    {
        var p = GetUIPos.WorldToUgui(world, out bool inFront);
        var placed = new Vector2(p.X + half_ArrowSize_W, p.Y - half_ArrowSize_H);
        if (inFront && GetUIPos.IsOnCanvas(p)) return placed;
        if (!inFront) placed = OntoBorder(p);
        return GetUIPos.ClampInsideCanvas(placed, new Vector2(half_ArrowSize_W, half_ArrowSize_H));
    }

    /// <summary>
    /// A target behind the camera can project anywhere, even onto the canvas; push it out along its direction
    /// from the centre to the border (straight down, toward the camera's back, when it has no direction).
    /// </summary>
    private static Vector2 OntoBorder(Vector2 p)
    {
        var half = GetUIPos.UISize * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return p;
        float reach = MathF.Max(MathF.Abs(p.X) / half.X, MathF.Abs(p.Y) / half.Y);
        if (reach >= 1f) return p;
        return reach > 0f ? p / reach : new Vector2(0f, -half.Y);
    }

    private IEnumerator ChangeSprite()
    {
        while (true)
        {
            if (isSprite1)
            {
                handImg.SpriteId = handSprite2;
                isSprite1 = false;
            }
            else
            {
                handImg.SpriteId = handSprite1;
                isSprite1 = true;
            }
            yield return changeSpriteWait;
        }
    }
}
