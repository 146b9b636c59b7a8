using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Navigation;

/// <summary>Navigation fixtures: a floor with its top at y = 0, solid boxes standing on it, agents.</summary>
public static class NavScene
{
    public static HeadlessHost Host() => new(frameDeltaSeconds: 1f / 50f);

    public static NavigationWorld World(HeadlessHost host) => host.Runtime.GetSystem<NavigationWorld>();

    public static NavigationFloor Floor(Vector3 center, float sizeX, float sizeZ)
    {
        var o = new SceneObject("floor");
        o.Transform.Position = center;
        var f = o.AddComponent<NavigationFloor>();
        f.Size = new Vector3(sizeX, 0, sizeZ);
        return f;
    }

    /// <summary>A solid box standing on the floor, <paramref name="sizeX"/> by <paramref name="sizeZ"/>, 1.5 tall.</summary>
    public static BoxCollider Block(string name, float x, float z, float sizeX, float sizeZ, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0.75f, z);
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(sizeX, 1.5f, sizeZ);
        return box;
    }

    public static NavAgent Agent(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<NavAgent>();
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Every segment of the path can be walked.</summary>
    public static void AssertWalkable(NavigationWorld world, IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(world.IsSegmentClear(corners[i - 1], corners[i]), $"segment {i} {corners[i - 1]} -> {corners[i]} crosses a blocked cell");
        }
    }

    /// <summary>Distance from a point to a box's footprint on the ground (0 inside).</summary>
    public static float FootprintDistance(BoxCollider box, Vector3 p)
    {
        var b = box.Bounds;
        float dx = MathF.Max(MathF.Max(b.Min.X - p.X, p.X - b.Max.X), 0f);
        float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
