using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Content.Salon;

/// <summary>
/// Builds the salon's floor under a level root: the floor of every zone, the low walls and the gates
/// between the zones. The scene builder calls <see cref="Build"/> once while it makes the game scene.
/// </summary>
public static class SalonFloor
{
    /// <summary>Name of the object that holds everything this builder makes.</summary>
    public const string RootName = "Salon";

    /// <summary>Builds the salon under <paramref name="levelRoot"/> and returns its root object.</summary>
    public static SceneObject Build(SceneObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        var salon = new SceneObject(RootName, levelRoot.Transform);
        var floors = new SceneObject("Floors", salon.Transform);
        for (int zone = 0; zone < 4; zone++)
        {
            var o = SalonLayout.ZoneOrigin[zone];
            var floor = new SceneObject("Zone" + (zone + 1), floors.Transform);
            floor.Transform.LocalPosition = new Vector3(o.X + SalonLayout.ZoneWidth / 2f, 0f, o.Y + SalonLayout.ZoneDepth / 2f);
        }
        BuildWalls(new SceneObject("Walls", salon.Transform).Transform);
        return salon;
    }

    private static void BuildWalls(Transform parent)
    {
        const float w = SalonLayout.ZoneWidth, d = SalonLayout.ZoneDepth, g = SalonLayout.GateWidth;
        // Outer walls; the front wall leaves the door of zone 1 open between the entrance and the exit.
        Wall(parent, "Back", new Vector3(-w, 0, 2 * d), new Vector3(w, 0, 2 * d));
        Wall(parent, "Left", new Vector3(-w, 0, 0), new Vector3(-w, 0, 2 * d));
        Wall(parent, "Right", new Vector3(w, 0, 0), new Vector3(w, 0, 2 * d));
        Wall(parent, "FrontLeft", new Vector3(-w, 0, 0), new Vector3(SalonLayout.Entrance.X - 1.5f, 0, 0));
        Wall(parent, "FrontRight", new Vector3(SalonLayout.Exit.X + 1.2f, 0, 0), new Vector3(w, 0, 0));
        // Inner walls with a gap at each gate.
        var gate1 = SalonLayout.Gates[0].Centre;
        Wall(parent, "Inner12a", new Vector3(0, 0, 0), new Vector3(0, 0, gate1.Z - g / 2));
        Wall(parent, "Inner12b", new Vector3(0, 0, gate1.Z + g / 2), new Vector3(0, 0, d));
        Wall(parent, "Inner34", new Vector3(0, 0, d), new Vector3(0, 0, 2 * d));
        var gate2 = SalonLayout.Gates[1].Centre;
        var gate3 = SalonLayout.Gates[2].Centre;
        Wall(parent, "Inner23a", new Vector3(-w, 0, d), new Vector3(gate2.X - g / 2, 0, d));
        Wall(parent, "Inner23b", new Vector3(gate2.X + g / 2, 0, d), new Vector3(0, 0, d));
        Wall(parent, "Inner14a", new Vector3(0, 0, d), new Vector3(gate3.X - g / 2, 0, d));
        Wall(parent, "Inner14b", new Vector3(gate3.X + g / 2, 0, d), new Vector3(w, 0, d));
    }

    private static SceneObject Wall(Transform parent, string name, Vector3 from, Vector3 to)
    {
        var wall = new SceneObject("Wall" + name, parent);
        var mid = (from + to) / 2f;
        var span = to - from;
        wall.Transform.LocalPosition = new Vector3(mid.X, SalonLayout.WallHeight / 2f, mid.Z);
        wall.Transform.LocalScale = new Vector3(
            MathF.Max(MathF.Abs(span.X), SalonLayout.WallThickness),
            SalonLayout.WallHeight,
            MathF.Max(MathF.Abs(span.Z), SalonLayout.WallThickness));
        return wall;
    }
}
