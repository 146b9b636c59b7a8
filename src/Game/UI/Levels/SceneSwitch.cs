using HairSalon.Engine.Logging;
using Vennik.Assets;

namespace HairSalon.Game.UI.Levels;

/// <summary>Scene switches of the levels scenes: behind the loading panel, through the kit's scene loader.</summary>
public static class SceneSwitch
{
    /// <summary>Logged when a switch has finished, followed by the scene's name.</summary>
    public const string DoneLine = "levels: switched to ";

    /// <summary>Opens the loading panel and switches to <paramref name="scene"/>; <paramref name="then"/> runs after the panel closes.</summary>
    public static void To(string scene, Action? then = null)
    {
        var panels = PanelManager.Instance;
        panels.OpenPanel(PanelType.Loading);
        SceneLoadManager.Instance.LoadScene(scene, false, () =>
        {
            PanelManager.Instance.ClosePanel(PanelType.Loading);
            Log.Info(DoneLine + scene);
            then?.Invoke();
        });
    }
}
