/*
 * Shows the three texts of the bound view model and closes itself when its button is clicked. The
 * bindings only carry text to the labels; the button works apart from them, through the panel and
 * level managers.
 */
using HairSalon.Engine.UI;
using Vennik.Assets;

namespace HairSalon.Game.UI.Levels;

/// <summary>Won or lost, and a button that shows the level the stored level number now points at.</summary>
public sealed class ResultPanel : PanelView<ResultViewModel>
{
    public TextLabel headline = null!;
    public TextLabel detail = null!;
    public TextLabel continueText = null!;
    public Button next = null!;

    protected override void OnCreate() => next.OnClick.AddListener(static () =>
    {
        // The panel closes first, whether or not a level manager exists; without one, no level is
        // shown.
        PanelManager.Instance.ClosePanel(PanelType.Result);
        LevelManager.Instance?.ShowLevel(-1);
    });

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // A null text is shown as an empty label.
        Binder.Add<string>(nameof(ResultViewModel.Headline), (_, text) => headline.Text = text ?? string.Empty);
        Binder.Add<string>(nameof(ResultViewModel.Detail), (_, text) => detail.Text = text ?? string.Empty);
        Binder.Add<string>(nameof(ResultViewModel.Continue), (_, text) => continueText.Text = text ?? string.Empty);
    }
}
