/*
 * Forwards most transform helpers to the Vennik.Util class aliased as Kit, and adds a little of
 * its own. FindTheChildNode also records its result in the runtime's UtilCaches, where CachedTrans
 * reads it back. RotateRound and GetInspectorRotationValueMethod compute their results here, the
 * latter passing each angle through Signed.
 */
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using Kit = Vennik.Util.TransformExtension;

namespace Pomar_Kit;

/// <summary>The kit's transform helpers, unchanged, plus point rotation and editor-style Euler angles.</summary>
public static class TransformExtension
{
    /// <summary>The last result of <see cref="FindTheChildNode"/> in the current runtime.</summary>
    public static Transform? CachedTrans => Runtime.Current?.GetSystem<Vennik.Util.UtilCaches>().ExtendedFoundChild;

    /// <summary>
    /// Kit is named explicitly because the extension form would resolve to this class again.
    /// </summary>
    public static void Visible(this Transform trans, bool isShow) => Kit.Visible(trans, isShow);

    public static void TransformIdentity(this Transform trans) => Kit.TransformIdentity(trans);

    public static void SetLocalPosX(this Transform trans, float x) => Kit.SetLocalPosX(trans, x);

    public static void SetLocalPosY(this Transform trans, float y) => Kit.SetLocalPosY(trans, y);

    public static void SetLocalPosZ(this Transform trans, float z) => Kit.SetLocalPosZ(trans, z);

    public static void SetLocalEulerX(this Transform trans, float x) => Kit.SetLocalEulerX(trans, x);

    public static void SetLocalEulerY(this Transform trans, float y) => Kit.SetLocalEulerY(trans, y);

    public static void SetLocalEulerZ(this Transform trans, float z) => Kit.SetLocalEulerZ(trans, z);

    /// <summary>
    /// The receiver is a RectTransform, so a plain Transform has to be cast before this can be
    /// called.
    /// </summary>
    public static void SetLocalAnchorPosX(this RectTransform trans, float x) => Kit.SetLocalAnchorPosX(trans, x);

    public static void SetLocalAnchorPosY(this RectTransform trans, float y) => Kit.SetLocalAnchorPosY(trans, y);

    public static void FaceToTargetWorldSpace(this Transform trans, Vector3 faceDir, Vector3 pos) => Kit.FaceToTargetWorldSpace(trans, faceDir, pos);

    public static void FaceToTargetSelfSpace(this Transform trans, Vector3 transAixs, Vector3 targetPos) =>
        Kit.FaceToTargetSelfSpace(trans, transAixs, targetPos);

    public static void FaceToDirectionSelfSpace(this Transform trans, Vector3 transAxis, Vector3 dir) => Kit.FaceToDirectionSelfSpace(trans, transAxis, dir);

    public static Quaternion GetFaceToTargetSelfSpace(this Transform trans, Vector3 transAixs, Vector3 targetPos) =>
        Kit.GetFaceToTargetSelfSpace(trans, transAixs, targetPos);

    public static Quaternion GetFaceToDirectionSelfSpace(this Transform trans, Vector3 transAxis, Vector3 dir) =>
        Kit.GetFaceToDirectionSelfSpace(trans, transAxis, dir);

    public static Quaternion GetRotateAround(this Transform trans, Vector3 center, Vector3 axis, float angle) =>
        Kit.GetRotateAround(trans, center, axis, angle);

    public static void TraverseTransform(this Transform prtGo, Action<Transform>? callback) => Kit.TraverseTransform(prtGo, callback);

    public static Transform? FindTheChildNode(this Transform transPrt, string chiildName)
    {
        var found = Kit.FindTheChildNode(transPrt, chiildName);
        // The cache belongs to the searched object's runtime, whereas CachedTrans reads from
        // Runtime.Current, so the two meet only when those are the same. A search that finds
        // nothing stores null over the previous result.
        transPrt.SceneObject.Runtime.GetSystem<Vennik.Util.UtilCaches>().ExtendedFoundChild = found;
        return found;
    }

    /// <summary><paramref name="position"/> turned <paramref name="angle"/> degrees about <paramref name="axis"/> through <paramref name="center"/>.</summary>
    public static Vector3 RotateRound(Vector3 position, Vector3 center, Vector3 axis, float angle)
    {
        // CreateFromAxisAngle expects a unit axis and radians, hence the normalising and the
        // factor. The axis must not have zero length, since normalising it yields NaN.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * (MathF.PI / 180f));
        // Turns the offset from the center, then moves it back. Position (2,0,0) about center
        // (1,0,0), axis (0,1,0), 90 degrees: offset (1,0,0) becomes (0,0,-1), giving (1,0,-1) up
        // to rounding.
        return center + Vector3.Transform(position - center, turn);
    }

    /// <summary>The local Euler angles as an editor shows them: each in (-180, 180].</summary>
    public static Vector3 GetInspectorRotationValueMethod(this Transform transform)
    {
        var e = transform.LocalEulerAngles;
        return new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    private static float Signed(float degrees)
    {
        float wrapped = MathUtil.WrapDegrees360(degrees);
        // A wrapped 270 becomes 270 - 360 = -90, while 180 stays 180 because the comparison is
        // strict.
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
