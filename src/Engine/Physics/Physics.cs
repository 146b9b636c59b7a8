/*
 * Forwards static query calls to the physics world of whichever runtime is current, looked up anew
 * on each call, so no state is held here. The world first syncs colliders whose transforms moved,
 * so a query sees moves made earlier in the same tick.
 */
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Physics;

/// <summary>Queries against the physics world of the current runtime (see <see cref="PhysicsWorld"/> for details).</summary>
public static class Physics
{
    /// <summary>The current runtime's physics world.</summary>
    public static PhysicsWorld World => Runtime.CurrentOrThrow.GetSystem<PhysicsWorld>();

    /// <summary>
    /// A collider counts when the mask has its object's layer bit: mask 8 accepts layer 3 alone. On
    /// a miss, hit is default.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// A direction shorter than about 1e-6 returns false before any ray is built.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The sort is unstable, so hits at equal distance come in no set order.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.RaycastAll(ray, results, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The hit distance is in world units from start, not a fraction of the segment.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.Linecast(start, end, out hit, layerMask, includeTriggers);

    /// <summary>
    /// A negative radius counts as its absolute value.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Tests every active collider without the grid, so cost grows with their number. A hit at 2
    /// with distance 8 gives fraction 0.25; an infinite distance gives 0.
    /// </summary>
    public static bool Raycast2D(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        World.Raycast2D(origin, direction, out hit, distance, layerMask, includeTriggers);
}
