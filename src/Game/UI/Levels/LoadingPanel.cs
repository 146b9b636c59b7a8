/*
 * Copies the scene loader's progress into the view model, once on opening and then on each tick
 * while the panel is open; the binding set up in OnInitialize turns that number into the bar and
 * its label.
 */
using System.Globalization;
using HairSalon.Engine.UI;
using Vennik.Assets;

namespace HairSalon.Game.UI.Levels;

/// <summary>The loading bar of a scene switch: follows <see cref="SceneLoadManager.process"/> while open.</summary>
public sealed class LoadingPanel : PanelView<LoadingViewModel>
{
    public Image bar = null!;
    public TextLabel percent = null!;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<int>(nameof(LoadingViewModel.Percent), (_, value) =>
        {
            // Divides by 100f because integer division would drop the fraction: 45 fills 0.45 and
            // reads "Loading 45%".
            bar.FillAmount = value / 100f;
            percent.Text = "Loading " + value.ToString(CultureInfo.InvariantCulture) + "%";
        });
    }

    public override void OpenPanel()
    {
        base.OpenPanel();
        Show(SceneLoadManager.Instance.process);
    }

    protected override void Tick()
    {
        if (State == PanelState.Opened) Show(SceneLoadManager.Instance.process);
    }

    private void Show(int value)
    {
        if (BindingContext is { } model) model.Percent.Value = value;
    }
}
