using System.Numerics;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Scene;
using HairSalon.Game.Floor;

namespace HairSalon.Game.People.Guests;

/// <summary>
/// The floor guests and waiters walk on: one navigation rectangle per walkway (the zone it opens) and a strip
/// outside the door that holds the entrance and the exit. Walls, open stations, generators and locked gates
/// are solid and cut themselves out of it, so walkers go around them and never into a locked zone; gaps
/// that take only one walker are closed.
/// </summary>
public static class WalkableFloor
{
    /// <summary>Name of the object that carries the floor's rectangles.</summary>
    public const string ObjectName = "WalkableFloor";

    /// <summary>The sofa's obstacle that walkers go around, in the sofa's local space (the seat faces -z).</summary>
    public static readonly Vector3 SofaBackCentre = new(0f, 0.5f, 0.15f);

    /// <summary>
    /// Size of the sofa's obstacle: the sofa's 1.6 × 0.8 footprint less the walkers' clearance on each side,
    /// so once grown by it no walker's centre enters the sofa (nor a guest seated on it). The sofa's trigger
    /// reaches in front of the seat, so the guest it waits for still sits down from the obstacle's edge.
    /// </summary>
    public static readonly Vector3 SofaBackSize = new(1.0f, 1f, 0.5f);

    /// <summary>
    /// Layer of solids only the player's body bumps into (a sofa's seat and back): they do not cut the
    /// walkable floor, since walkers have their own cut-out there and guests must still reach the seat.
    /// </summary>
    public const int PlayerOnlyLayer = 8;

    /// <summary>How far the outside strip reaches beyond the entrance and exit points.</summary>
    public const float OutsideMargin = 1.6f;

    /// <summary>
    /// Lays the floor under <paramref name="parent"/> unless the scene already has a navigation floor.
    /// Each walkway's object is a unit plane scaled to its zone, so its rectangle is the object's unit square.
    /// </summary>
    public static SceneObject? Ensure(Transform parent, IReadOnlyList<MoveArea> walkways, Transform? entrance, Transform? exit)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Guests and waiters walk both ways all day: the one-walker gaps between neighbouring stations
        // would have them meet head-on there, so paths go round by the aisles instead.
        var world = parent.SceneObject.Runtime.GetSystem<NavigationWorld>();
        world.CloseNarrowLanes = true;
        world.ObstacleLayers &= ~(1 << PlayerOnlyLayer);
        if (parent.SceneObject.Runtime.FindComponent<NavigationFloor>(includeInactive: true) is not null) return null;
        var root = new SceneObject(ObjectName, parent, true);
        float nearestEdge = float.NaN;
        for (int i = 0; i < walkways.Count; i++)
        {
            var zone = walkways[i].Transform;
            var floor = new SceneObject("Zone" + i, root.Transform, true);
            floor.Transform.Position = zone.Position;
            var area = floor.AddComponent<NavigationFloor>();
            var scale = Vector3.Abs(zone.LossyScale);
            area.Size = new Vector3(scale.X, 0f, scale.Z);
            float edge = zone.Position.Z - scale.Z / 2f;
            if (float.IsNaN(nearestEdge) || edge < nearestEdge) nearestEdge = edge;
        }
        if (entrance is not null || exit is not null)
        {
            var a = entrance?.Position ?? exit!.Position;
            var b = exit?.Position ?? a;
            var min = Vector3.Min(a, b) - new Vector3(OutsideMargin, 0f, OutsideMargin);
            var max = Vector3.Max(a, b) + new Vector3(OutsideMargin, 0f, 0f);
            // The strip reaches a little into the salon so that it joins the nearest zone's floor at the door.
            if (!float.IsNaN(nearestEdge)) max.Z = MathF.Max(max.Z, nearestEdge + 0.5f);
            var outside = new SceneObject("Outside", root.Transform, true);
            outside.Transform.Position = new Vector3((min.X + max.X) / 2f, 0f, (min.Z + max.Z) / 2f);
            outside.AddComponent<NavigationFloor>().Size = new Vector3(max.X - min.X, 0f, max.Z - min.Z);
        }
        return root;
    }

    /// <summary>
    /// Cuts an opened sofa's backrest out of the floor under <paramref name="parent"/>, so walkers pass around
    /// the sofa and the guests seated on it instead of through them; the sofa's trigger reaches a guest standing at its edge.
    /// </summary>
    public static NavObstacle AddSofaBack(Transform parent, Transform sofa)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(sofa);
        var back = new SceneObject(sofa.SceneObject.Name + "Back", parent, true);
        back.Transform.SetPositionAndRotation(sofa.TransformPoint(SofaBackCentre), sofa.Rotation);
        var obstacle = back.AddComponent<NavObstacle>();
        obstacle.Size = SofaBackSize;
        return obstacle;
    }
}
