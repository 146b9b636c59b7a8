using System.Numerics;
using HairSalon.Engine.Scene;

namespace Pomar_Kit;

/// <summary>Child and local-value helpers for transforms.</summary>
public static class SRFTransformExtensions
{
    /// <summary>The direct children, in order.</summary>
    public static Transform[] GetChildren(this Transform t)
    {
        var children = new Transform[t.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = t.GetChild(i);
        return children;
    }

    /// <summary>Local position 0, no local rotation, local scale 1.</summary>
    public static void ResetLocal(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>A new empty object of that name under <paramref name="t"/>, reset, on <paramref name="t"/>'s layer.</summary>
    public static SceneObject CreateChild(this Transform t, string name)
    {
        var child = new SceneObject(name, t);
        child.Transform.ResetLocal();
        child.Layer = t.SceneObject.Layer;
        return child;
    }

    /// <summary>Re-parents keeping the local position, rotation and scale.</summary>
    public static void SetParentMaintainLocals(this Transform t, Transform? parent) => t.SetParent(parent, false);

    /// <summary>Copies the local position, rotation and scale of <paramref name="from"/>.</summary>
    public static void SetLocals(this Transform t, Transform from)
    {
        t.LocalPosition = from.LocalPosition;
        t.LocalRotation = from.LocalRotation;
        t.LocalScale = from.LocalScale;
    }

    /// <summary>Copies the world position and rotation of <paramref name="from"/>.</summary>
    public static void Match(this Transform t, Transform from) => t.SetPositionAndRotation(from.Position, from.Rotation);

    /// <summary>Destroys every child at the end of the frame.</summary>
    public static void DestroyChildren(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) SceneObject.Destroy(t.GetChild(i).SceneObject);
    }
}
