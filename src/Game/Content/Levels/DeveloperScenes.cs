using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Levels;
using Vennik.Assets;
using Vennik.Core;

namespace HairSalon.Game.Content.Levels;

/// <summary>Ways from the game into its developer scenes.</summary>
public static class DeveloperScenes
{
    /// <summary>
    /// Leaves the salon for the levels scene behind the loading bar. The salon runs on while the scene loads;
    /// when the switch happens, its objects kept across loads go too, so nothing of it ticks behind the levels.
    /// Progress is safe: the save file is written on every change.
    /// </summary>
    public static void OpenLevels(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LevelsScene.Register(runtime);
        var scenes = runtime.SceneManager;
        var keep = FrameworkEntry.Instance.SceneObject;
        var panelRoot = PanelManager.Instance.UIRoot.SceneObject;
        var salon = new List<SceneObject>();
        foreach (var scene in scenes.LoadedScenes)
        {
            if (ReferenceEquals(scene, scenes.ActiveScene)) continue;
            foreach (var root in scene.GetRootObjects())
            {
                if (!ReferenceEquals(root, keep) && !ReferenceEquals(root, panelRoot)) salon.Add(root);
            }
        }
        void LeaveSalon(Scene loaded)
        {
            if (loaded.Name != LevelsScene.SceneName) return;
            scenes.SceneLoaded -= LeaveSalon;
            foreach (var root in salon)
            {
                if (root.IsAlive) SceneObject.DestroyImmediate(root);
            }
            Log.Info($"developer menu: the salon is closed ({salon.Count} kept objects removed)");
        }
        scenes.SceneLoaded += LeaveSalon;
        SceneSwitch.To(LevelsScene.SceneName);
    }
}
