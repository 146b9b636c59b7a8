using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.UI.Framework;
using Vennik.CommonUI;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// The start screen: a prompt pulsing between its scale and 1.2 (real time) over a full-screen touch
/// area; the first press on the area shows the gaming view, then this view fades out (real time) and hides.
/// </summary>
public sealed class StartView : UIPanel
{
    /// <summary>Scale the prompt pulses to.</summary>
    public const float PulseScale = 1.2f;

    /// <summary>Seconds of one way of the pulse.</summary>
    public const float PulseSeconds = 1f;

    /// <summary>Logged when the player taps to start.</summary>
    public const string StartedLine = "start view: tapped, the game begins";

    /// <summary>Real seconds the view takes to fade out after the tap.</summary>
    public const float FadeSeconds = 0.35f;

    private EventTriggerListener startAreaETL = null!;
    private bool _leaving;
    private Action? _hide;
    private Transform start = null!;

    /// <summary>Scene set-up: the touch area's listener and the pulsing prompt.</summary>
    public void Configure(EventTriggerListener startArea, Transform prompt)
    {
        startAreaETL = startArea;
        start = prompt;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        startAreaETL.onDown = OnClickScreen;
    }

    protected override void OnActivate()
    {
        Tweens.To(start, static t => t.LocalScale, static (t, v) => t.LocalScale = v, new Vector3(PulseScale), PulseSeconds)
            .SetLoops(-1, LoopType.Yoyo)
            .SetRealTime()
            .SetTarget(start);
    }

    protected override void OnDeactivate()
    {
        Tweens.Kill(start, complete: false);
        Tweens.Kill(PanelCanvasGroup, complete: false);
        _leaving = false;
    }

    /// <summary>The start area's pointer-down callback: shows the gaming view, then hides this view.</summary>
    public void OnClickScreen(SceneObject go)
    {
        if (_leaving) return;
        Log.Info(StartedLine);
        UIManager.ShowPanel<GamingView>();
        // The view lets go of the pointer at once (the game is playable from this touch) and fades out on real
        // time before it hides.
        _leaving = true;
        var group = PanelCanvasGroup;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Tweens.Kill(group, complete: false);
        Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, FadeSeconds)
            .SetRealTime()
            .SetTarget(group)
            .OnComplete(_hide ??= FinishLeaving);
    }

    private void FinishLeaving()
    {
        _leaving = false;
        Hide();
    }
}
