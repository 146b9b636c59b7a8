/*
 * Forwards scene-object extension calls to the Vennik.Util class of the same name, keeping no
 * state.
 */
using HairSalon.Engine.Scene;
using Kit = Vennik.Util.SceneObjectExtension;

namespace Pomar_Kit;

/// <summary>The kit's scene-object helpers, unchanged.</summary>
public static class SceneObjectExtension
{
    /// <summary>
    /// Called as a static method on purpose: go.Visible(isShow) inside this namespace would bind to
    /// this very method and recurse.
    /// </summary>
    public static void Visible(this SceneObject go, bool isShow) => Kit.Visible(go, isShow);

    public static void Visible(this Component component, bool isShow) => Kit.Visible(component, isShow);

    public static void Destroy(this SceneObject go) => Kit.Destroy(go);

    public static void DestroyDelay(this SceneObject go, float delayTime) => Kit.DestroyDelay(go, delayTime);

    public static void SetLayerIncludeChildren(this SceneObject go, int layer) => Kit.SetLayerIncludeChildren(go, layer);
}
