using System.Collections;
using HairSalon.Engine.Core;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Assets;

/// <summary>
/// Switches scenes behind a loading screen: the new scene loads in the background with its activation held
/// back while <see cref="process"/> counts up to 100 one step per frame, never ahead of the real progress;
/// then the scene is let in and <see cref="Callback"/> runs. The tracking routine runs on the framework entry,
/// which survives the switch.
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    /// <summary>Real seconds of each of the three pauses of a switch.</summary>
    public const float PauseSeconds = 0.1f;

    /// <summary>The background load of the switch in progress, or the last one.</summary>
    public SceneLoadOperation? async;

    /// <summary>The loading percentage to show, 0 to 100.</summary>
    public int process;

    private Action? _callback;

    private SceneLoadManager()
    {
    }

    /// <summary>Invoked once the new scene is active.</summary>
    public event Action Callback
    {
        add => _callback += value;
        remove => _callback -= value;
    }

    /// <summary>As <see cref="AssetManager.GetAssetPath"/>.</summary>
    public static string GetAssetPath(string name, params string[] types) => AssetManager.GetAssetPath(name, types);

    /// <summary>Starts a switch to scene <paramref name="name"/>; <paramref name="callback"/> replaces any earlier one.</summary>
    public void LoadScene(string name, string suffix, bool isAssetBundle, Action? callback, params string[] types)
    {
        _callback = callback;
        process = 0;
        FrameworkEntry.Instance.StartRoutine(LoadScene(name, suffix, isAssetBundle, types), "SceneLoadManager");
    }

    public void LoadScene(string name, bool isAssetBundle, Action? callback, params string[] types) =>
        LoadScene(name, string.Empty, isAssetBundle, callback, types);

    /// <summary>The tracking routine of a switch to scene <paramref name="name"/> (the other arguments are not used).</summary>
    public IEnumerator LoadScene(string name, string suffix, bool isAssetBundle, params string[] types)
    {
        yield return new WaitRealSeconds(PauseSeconds);
        var operation = StartBackgroundLoad(name);
        if (operation is null) yield break;
        async = operation;
        yield return new WaitRealSeconds(PauseSeconds);
        while (process < (int)(operation.Progress * 100f))
        {
            process++;
            yield return null;
        }
        while (process < 100)
        {
            process++;
            yield return null;
        }
        operation.AllowSceneActivation = true;
        yield return new WaitRealSeconds(PauseSeconds);
        _callback?.Invoke();
    }

    private static SceneLoadOperation? StartBackgroundLoad(string name)
    {
        var scenes = Runtime.CurrentOrThrow.SceneManager;
        if (!scenes.IsRegistered(name))
        {
            KitLog.Error($"scene '{name}' cannot be loaded: no scene of that name exists");
            return null;
        }
        var operation = scenes.LoadAsync(name);
        operation.AllowSceneActivation = false;
        return operation;
    }
}
