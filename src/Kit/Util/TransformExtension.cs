using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace Vennik.Util;

/// <summary>Transform shortcuts: visibility, resets, single-component setters, facing, walks and child search.</summary>
public static class TransformExtension
{
    /// <summary>The last result of <see cref="FindTheChildNode"/> in the current runtime.</summary>
    public static Transform? CachedTrans => Runtime.Current?.GetSystem<UtilCaches>().FoundChild;

    public static void Visible(this Transform trans, bool isShow) => trans.SceneObject.Visible(isShow);

    /// <summary>Local scale 1, no local rotation, local position 0.</summary>
    public static void TransformIdentity(this Transform trans)
    {
        trans.LocalScale = Vector3.One;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalPosition = Vector3.Zero;
    }

    public static void SetLocalPosX(this Transform trans, float x)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = p with { X = x };
    }

    public static void SetLocalPosY(this Transform trans, float y)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = p with { Y = y };
    }

    public static void SetLocalPosZ(this Transform trans, float z)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = p with { Z = z };
    }

    public static void SetLocalEulerX(this Transform trans, float x)
    {
        var e = trans.LocalEulerAngles;
        trans.LocalEulerAngles = e with { X = x };
    }

    public static void SetLocalEulerY(this Transform trans, float y)
    {
        var e = trans.LocalEulerAngles;
        trans.LocalEulerAngles = e with { Y = y };
    }

    public static void SetLocalEulerZ(this Transform trans, float z)
    {
        var e = trans.LocalEulerAngles;
        trans.LocalEulerAngles = e with { Z = z };
    }

    public static void SetLocalAnchorPosX(this RectTransform trans, float x)
    {
        var p = trans.AnchoredPosition;
        trans.AnchoredPosition = p with { X = x };
    }

    public static void SetLocalAnchorPosY(this RectTransform trans, float y)
    {
        var p = trans.AnchoredPosition;
        trans.AnchoredPosition = p with { Y = y };
    }

    /// <summary>Sets the world rotation that turns <paramref name="faceDir"/> onto the direction to <paramref name="pos"/>.</summary>
    public static void FaceToTargetWorldSpace(this Transform trans, Vector3 faceDir, Vector3 pos) =>
        trans.Rotation = KitMath.FromToRotation(faceDir, pos - trans.Position);

    /// <summary>Turns the transform, on top of its rotation, so that <paramref name="transAixs"/> points at <paramref name="targetPos"/>.</summary>
    public static void FaceToTargetSelfSpace(this Transform trans, Vector3 transAixs, Vector3 targetPos) =>
        trans.Rotation = trans.GetFaceToTargetSelfSpace(transAixs, targetPos);

    /// <summary><see cref="FaceToTargetSelfSpace"/> towards position + <paramref name="dir"/>.</summary>
    public static void FaceToDirectionSelfSpace(this Transform trans, Vector3 transAxis, Vector3 dir) =>
        trans.FaceToTargetSelfSpace(transAxis, trans.Position + dir);

    /// <summary>The rotation <see cref="FaceToTargetSelfSpace"/> would set.</summary>
    public static Quaternion GetFaceToTargetSelfSpace(this Transform trans, Vector3 transAixs, Vector3 targetPos) =>
        Quaternion.Normalize(Quaternion.Concatenate(trans.Rotation, KitMath.FromToRotation(transAixs, targetPos - trans.Position)));

    /// <summary>The rotation <see cref="FaceToDirectionSelfSpace"/> would set.</summary>
    public static Quaternion GetFaceToDirectionSelfSpace(this Transform trans, Vector3 transAxis, Vector3 dir) =>
        trans.GetFaceToTargetSelfSpace(transAxis, trans.Position + dir);

    /// <summary>
    /// Moves the transform to its position turned <paramref name="angle"/> degrees about <paramref name="axis"/>
    /// through <paramref name="center"/>, and returns (without applying) its rotation turned the same way.
    /// </summary>
    public static Quaternion GetRotateAround(this Transform trans, Vector3 center, Vector3 axis, float angle)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * (MathF.PI / 180f));
        trans.Position = center + Vector3.Transform(trans.Position - center, turn);
        return Quaternion.Normalize(Quaternion.Concatenate(trans.Rotation, turn));
    }

    /// <summary>Calls <paramref name="callback"/> on the transform and every descendant, breadth first.</summary>
    public static void TraverseTransform(this Transform prtGo, Action<Transform>? callback)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(prtGo);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            callback?.Invoke(t);
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
    }

    /// <summary>
    /// The descendant at name or "/"-path <paramref name="chiildName"/> directly under <paramref name="transPrt"/>,
    /// else the first hit searching each child the same way, depth first; null when nothing matches.
    /// </summary>
    public static Transform? FindTheChildNode(this Transform transPrt, string chiildName)
    {
        var found = Search(transPrt, chiildName);
        transPrt.SceneObject.Runtime.GetSystem<UtilCaches>().FoundChild = found;
        return found;
    }

    private static Transform? Search(Transform parent, string name)
    {
        var direct = parent.Find(name);
        if (direct is not null && !ReferenceEquals(direct, parent)) return direct;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var hit = Search(parent.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }
}
