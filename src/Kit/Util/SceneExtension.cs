using HairSalon.Engine.Scene;

namespace Vennik.Util;

/// <summary>Moving objects between loaded scenes.</summary>
public static class SceneExtension
{
    /// <summary>
    /// Moves <paramref name="go"/> into the loaded scene named <paramref name="sceneStr"/>, made empty
    /// first if no such scene is loaded; an object under a parent is detached from it first.
    /// </summary>
    public static void GoMove2Scene(string sceneStr, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var scenes = go.Runtime.SceneManager;
        var scene = scenes.GetLoadedScene(sceneStr) ?? scenes.CreateScene(sceneStr);
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, worldPositionStays: true);
        scenes.MoveObjectToScene(go, scene);
    }
}
