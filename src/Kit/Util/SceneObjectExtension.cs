using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace Vennik.Util;

/// <summary>Showing, hiding, destroying and layering scene objects.</summary>
public static class SceneObjectExtension
{
    /// <summary>Activates or deactivates the object, only when its own active flag differs.</summary>
    public static void Visible(this SceneObject go, bool isShow)
    {
        if (go.ActiveSelf != isShow) go.SetActive(isShow);
    }

    /// <summary><see cref="Visible(SceneObject, bool)"/> on the component's object.</summary>
    public static void Visible(this Component component, bool isShow) => component.SceneObject.Visible(isShow);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(this SceneObject go) => SceneObject.Destroy(go);

    /// <summary>Destroys the object after <paramref name="delayTime"/> seconds of game time.</summary>
    public static void DestroyDelay(this SceneObject go, float delayTime)
    {
        if (delayTime <= 0f)
        {
            SceneObject.Destroy(go);
            return;
        }
        Tweens.DelayedCall(delayTime, () => SceneObject.Destroy(go));
    }

    /// <summary>Sets the layer of the object and of every descendant, inactive ones included.</summary>
    public static void SetLayerIncludeChildren(this SceneObject go, int layer)
    {
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetLayerIncludeChildren(layer);
    }
}
