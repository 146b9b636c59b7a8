/*
 * Forwards each call, arguments in the same order, to the class of the same name in Vennik.Util,
 * which the alias Kit tells apart from this one. It holds no state and checks nothing itself, so a
 * change of behaviour belongs in the target and reaches callers of both classes.
 */
using System.Collections;
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using Kit = Vennik.Util.CommonTools;

namespace Pomar_Kit;

/// <summary>The picking, delay and camera-space helpers of the kit's common tools, unchanged.</summary>
public static class CommonTools
{
    public static T GetRandomObject<T>(T[] array) => Kit.GetRandomObject(array);

    public static T GetRandomObject<T>(List<T> list) => Kit.GetRandomObject(list);

    /// <summary>
    /// Hands the enumerator back without starting a routine here, so the caller has to run it.
    /// </summary>
    public static IEnumerator RunDelay(Action? runTask, float delayTime) => Kit.RunDelay(runTask, delayTime);

    public static Vector3 DirFromAngle(float angle) => Kit.DirFromAngle(angle);

    public static bool IsInScreen(Camera camera, Vector3 worldPos) => Kit.IsInScreen(camera, worldPos);

    /// <summary>
    /// The screen position goes through with its Z component intact; nothing is converted on this
    /// side.
    /// </summary>
    public static Vector3 ScreenToWorldPos(Transform target, Vector3 screenPos, Camera renderCamera) =>
        Kit.ScreenToWorldPos(target, screenPos, renderCamera);

    public static float GetWorldPosDepth(Vector3 targetPos, Camera renderCamera) => Kit.GetWorldPosDepth(targetPos, renderCamera);

    public static Vector3 DragToXZPlane(Transform target, Vector3 screenPos, Camera renderCamera, float limitHei) =>
        Kit.DragToXZPlane(target, screenPos, renderCamera, limitHei);

    public static Vector3 FollowMouseOnXzMovement(Transform target, Vector3 screenOffset, Camera renderCamera, float limitHei) =>
        Kit.FollowMouseOnXzMovement(target, screenOffset, renderCamera, limitHei);

    /// <summary>
    /// The last argument is a Z limit here, an X limit in the YZ variant and a height in the XZ
    /// one.
    /// </summary>
    public static Vector3 FollowMouseOnXyMovement(Transform target, Vector3 screenOffset, Camera renderCamera, float limitZ) =>
        Kit.FollowMouseOnXyMovement(target, screenOffset, renderCamera, limitZ);

    public static Vector3 FollowMouseOnYzMovement(Transform target, Vector3 screenOffset, Camera renderCamera, float limitX) =>
        Kit.FollowMouseOnYzMovement(target, screenOffset, renderCamera, limitX);
}
