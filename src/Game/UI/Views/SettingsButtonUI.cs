using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>The top bar's button that opens the settings panel.</summary>
public sealed class SettingsButtonUI : Behaviour
{
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(UIManager.ShowPanel<SettingsView>);
}
