using HairSalon.Engine.Logging;
using HairSalon.Engine.UI;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// A small panel with the sound and haptics toggles and the rating button, opened from the top bar. The game
/// stands still while it is open (game time scale 0), so nothing happens behind it; closing it resumes play.
/// </summary>
public sealed class SettingsView : UIPanel
{
    /// <summary>Logged each time the panel opens.</summary>
    public const string OpenedLine = "settings: opened";

    private Button? closeButton;

    /// <summary>Scene set-up: the button that closes the panel.</summary>
    public void Configure(Button close) => closeButton = close;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeButton?.OnClick.AddListener(Hide);
    }

    protected override void OnActivate()
    {
        Log.Info(OpenedLine);
        if (GameManager.HasInstance) GameManager.Instance.GamePause();
    }

    protected override void OnDeactivate()
    {
        if (GameManager.HasInstance) GameManager.Instance.GameUnpause();
    }
}
