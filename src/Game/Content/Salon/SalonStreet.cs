using System.Numerics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using static HairSalon.Game.Content.Salon.SalonParts;

namespace HairSalon.Game.Content.Salon;

/// <summary>
/// The world outside the salon's walls, so the view never ends in a bare void: grass all round (the ground),
/// a pavement along the front with trees and street lamps, a road beyond it, and a tiled porch from the door
/// to the pavement between the hedges. All of it is static scenery, batched once; none of it is solid (the
/// walls and the porch hedges keep everyone inside).
/// </summary>
internal static class SalonStreet
{
    public const float PavementFront = -6f;
    public const float RoadFront = -13.5f;
    public const float HalfLength = 34f;

    public static void Build(Transform parent, SalonLook look)
    {
        var street = Child(parent, "Street", Vector3.Zero).Transform;
        Flat(street, "Pavement", look.Pavement, new Vector3(0f, -0.01f, PavementFront / 2f), new Vector2(2 * HalfLength, -PavementFront));
        Block(street, "Curb", look.Curb, new Vector3(0f, 0.06f, PavementFront), new Vector3(2 * HalfLength, 0.14f, 0.3f));
        float roadMid = (PavementFront + RoadFront) / 2f;
        Flat(street, "Road", look.Road, new Vector3(0f, -0.005f, roadMid), new Vector2(2 * HalfLength, PavementFront - RoadFront));
        for (float x = -HalfLength + 1.5f; x < HalfLength; x += 4f) Flat(street, "Mark", look.RoadMark, new Vector3(x, 0f, roadMid), new Vector2(2f, 0.25f));
        Block(street, "FarCurb", look.Curb, new Vector3(0f, 0.06f, RoadFront), new Vector3(2 * HalfLength, 0.14f, 0.3f));

        // The porch: tiles from the door out to the pavement, between the hedges.
        float left = SalonLayout.Entrance.X - 1.7f, right = SalonLayout.Exit.X + 1.4f;
        Flat(street, "Porch", look.Porch, new Vector3((left + right) / 2f, 0f, -1.4f), new Vector2(right - left, 2.8f));

        // Trees and lamps along the pavement, clear of the porch; trees along the sides of the building.
        int n = 0;
        for (float x = -HalfLength + 3f; x < HalfLength - 2f; x += 5f)
        {
            if (x > left - 1.5f && x < right + 1.5f) continue;
            if (n++ % 2 == 0) Tree(street, new Vector3(x, 0f, -4.3f), look);
            else Lamp(street, new Vector3(x, 0f, -5.4f), look);
        }
        for (float z = 2f; z < 2 * SalonLayout.ZoneDepth; z += 6f)
        {
            Tree(street, new Vector3(-SalonLayout.ZoneWidth - 2.2f, 0f, z), look);
            Tree(street, new Vector3(SalonLayout.ZoneWidth + 2.2f, 0f, z), look);
        }
    }

    private static void Flat(Transform parent, string name, Material material, Vector3 at, Vector2 size)
    {
        var obj = Child(parent, name, at);
        obj.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        Model(obj, Mesh.Plane, material, isStatic: true);
    }

    private static void Block(Transform parent, string name, Material material, Vector3 at, Vector3 size)
    {
        var obj = Child(parent, name, at);
        obj.Transform.LocalScale = size;
        Model(obj, Mesh.Box, material, isStatic: true);
    }

    private static void Tree(Transform parent, Vector3 at, SalonLook look)
    {
        var tree = Child(parent, "Tree", at).Transform;
        Block(tree, "Trunk", look.Trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.28f, 1.2f, 0.28f));
        var crown = Child(tree, "Crown", new Vector3(0f, 1.75f, 0f));
        crown.Transform.LocalScale = new Vector3(1.7f, 1.5f, 1.7f);
        Model(crown, Mesh.Sphere, look.Leaves, isStatic: true);
    }

    private static void Lamp(Transform parent, Vector3 at, SalonLook look)
    {
        var lamp = Child(parent, "Lamp", at).Transform;
        var pole = Child(lamp, "Pole", new Vector3(0f, 1.3f, 0f));
        pole.Transform.LocalScale = new Vector3(0.12f, 2.6f, 0.12f);
        Model(pole, Mesh.Cylinder, look.LampPole, isStatic: true);
        var head = Child(lamp, "Head", new Vector3(0f, 2.7f, 0f));
        head.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
        Model(head, Mesh.Sphere, look.LampHead, isStatic: true);
    }
}
