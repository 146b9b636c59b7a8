using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>A small panel with the sound and haptics toggles and the rating button, opened from the top bar.</summary>
public sealed class SettingsView : UIPanel
{
    private Button? closeButton;

    /// <summary>Scene set-up: the button that closes the panel.</summary>
    public void Configure(Button close) => closeButton = close;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeButton?.OnClick.AddListener(Hide);
    }
}
