/*
 * Shows a level's title and goal text through labels bound to a GoalViewModel, so a caller sets
 * the model's values and opens the panel without touching the labels. The close button goes
 * through PanelManager.
 */
using HairSalon.Engine.UI;
using Vennik.Assets;

namespace HairSalon.Game.UI.Levels;

/// <summary>The goal of the level being played, with a button that closes it.</summary>
public sealed class GoalPanel : PanelView<GoalViewModel>
{
    public TextLabel title = null!;
    public TextLabel goal = null!;
    public Button close = null!;

    protected override void OnCreate() => close.OnClick.AddListener(static () => PanelManager.Instance.ClosePanel(PanelType.Goal));

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // A null value shows as an empty label.
        Binder.Add<string>(nameof(GoalViewModel.Title), (_, text) => title.Text = text ?? string.Empty);
        Binder.Add<string>(nameof(GoalViewModel.Goal), (_, text) => goal.Text = text ?? string.Empty);
    }
}
