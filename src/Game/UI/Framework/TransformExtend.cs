using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Framework;

/// <summary>Clearing the children of a transform.</summary>
public static class TransformExtend
{
    /// <summary>Asks for every direct child to be destroyed at the end of the frame; they still count until then.</summary>
    public static Transform ClearChild(this Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++) SceneObject.Destroy(parent.GetChild(i).SceneObject);
        return parent;
    }

    /// <summary>Destroys every child now.</summary>
    public static Transform ClearChildImmediate(this Transform parent)
    {
        while (parent.ChildCount > 0) SceneObject.DestroyImmediate(parent.GetChild(0).SceneObject);
        return parent;
    }
}
