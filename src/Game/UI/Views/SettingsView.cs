using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.UI;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Rating;
using Tesk;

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

    private ShopPanel? _shop;

    // Esc closes the panel after the input and ticks of the frame, so that the shop or the rating box opened from
    // it, which stand over it and close on the same key, close first and alone.
    protected override void LateTick()
    {
        if (!InputSystem.Of(Runtime).GetKeyDown(KeyCode.Escape)) return;
        _shop ??= Runtime.FindComponent<ShopPanel>(includeInactive: true);
        if (_shop is not null && (_shop.SceneObject.ActiveInHierarchy || _shop.ClosedThisFrame)) return;
        if (Runtime.FindComponent<RateBoxUI>() is not null) return;
        Hide();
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
