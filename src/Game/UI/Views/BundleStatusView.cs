using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Content.Bundles;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// The start panel's line about the bundle update: the status message with a progress bar while it runs,
/// the failure in red when it failed (the game goes on), nothing when no update runs or once it is done.
/// </summary>
public sealed class BundleStatusView : Behaviour
{
    /// <summary>Shown before the update's own message when it failed.</summary>
    public const string FailurePrefix = "资源更新失败: ";

    private static readonly Color ErrorColor = Color.Hex("#FF8A80");

    private TextLabel _label = null!;
    private Image _fill = null!;
    private SceneObject _bar = null!;
    private SceneObject _back = null!;
    private Color _normal;
    private string? _shownError;

    /// <summary>Scene set-up: the status label, the bar's fill (a horizontal filled image), the bar and the backing to show or hide.</summary>
    public void Configure(TextLabel label, Image fill, SceneObject bar, SceneObject back)
    {
        _label = label;
        _fill = fill;
        _bar = bar;
        _back = back;
        _normal = label.Color;
    }

    protected override void OnActivate() => Refresh();

    protected override void Tick() => Refresh();

    private void Refresh()
    {
        var status = Runtime.GetSystem<BundleUpdateStatus>();
        if (status.Error is { } error)
        {
            if (!ReferenceEquals(_shownError, error))
            {
                _shownError = error;
                _label.Text = FailurePrefix + error;
                _label.Color = ErrorColor;
            }
            if (_bar.ActiveSelf) _bar.SetActive(false);
            if (!_back.ActiveSelf) _back.SetActive(true);
            return;
        }
        bool show = status.Running;
        if (_bar.ActiveSelf != show) _bar.SetActive(show);
        if (_back.ActiveSelf != show) _back.SetActive(show);
        if (!show)
        {
            if (_label.Text.Length > 0) _label.Text = "";
            return;
        }
        // Same string object while the message stands, so this assignment is free in steady frames.
        if (!ReferenceEquals(_label.Text, status.Message)) _label.Text = status.Message;
        _label.Color = _normal;
        _fill.FillAmount = status.Progress;
    }
}
