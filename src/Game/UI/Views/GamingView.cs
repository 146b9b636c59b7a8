using System.Collections;
using System.Numerics;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// The in-game overlay with the guide hand: <see cref="SetGuid"/> shows the hand, keeps its top-left corner
/// on a scene object every frame and flips its two frames every 0.5 s; <see cref="HideGuid"/> ends that.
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
            var p = GetUIPos.WorldToUgui(target.Position);
            uiPos = new Vector2(p.X + half_ArrowSize_W, p.Y - half_ArrowSize_H);
            handRectrans.AnchoredPosition = uiPos;
            yield return null;
        }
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
