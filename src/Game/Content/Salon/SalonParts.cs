using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Content.Salon;

/// <summary>Small builders shared by the salon's pieces: child objects with a model, a box volume, a sprite or a label.</summary>
internal static class SalonParts
{
    public static SceneObject Child(Transform parent, string name, Vector3 localPosition, bool active = true)
    {
        var obj = new SceneObject(name, parent, active);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// A mesh renderer on <paramref name="obj"/>. <paramref name="isStatic"/> is for whatever never moves once
    /// built (floors, walls, furniture, counters, pad squares): the window batches it once instead of every
    /// frame. Showing, hiding or popping it in stays fine; only its own cell of the batch is rebuilt.
    /// </summary>
    public static MeshRenderer Model(SceneObject obj, Mesh mesh, Material material, bool isStatic = false, bool shadow = false)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        r.CastsShadowBlob = shadow;
        return r;
    }

    public static SceneObject ModelChild(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? scale = null, bool shadow = false)
    {
        var obj = Child(parent, name, localPosition);
        if (scale is { } s) obj.Transform.LocalScale = s;
        Model(obj, mesh, material, shadow: shadow);
        return obj;
    }

    /// <summary>A box collider of <paramref name="size"/> standing on the object's floor (centre at half height).</summary>
    public static BoxCollider Box(SceneObject obj, Vector3 size, bool trigger, Vector3 centreOffset = default)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(centreOffset.X, size.Y / 2f + centreOffset.Y, centreOffset.Z);
        box.IsTrigger = trigger;
        return box;
    }

    public static SpriteRenderer Sprite(SceneObject obj, string spriteId, Vector2 size, Color color, SpriteOrientation orientation)
    {
        var s = obj.AddComponent<SpriteRenderer>();
        s.SpriteId = spriteId;
        s.Size = size;
        s.Color = color;
        s.Orientation = orientation;
        return s;
    }

    /// <summary>A ring filled by its "_Angle" (0 to 360).</summary>
    public static SpriteRenderer Ring(SceneObject obj, Vector2 size, Color color, SpriteOrientation orientation, float startAngle)
    {
        var s = Sprite(obj, "ring", size, Color.White, orientation);
        s.SharedMaterial = Material.FillRing(color);
        s.Material.SetFloat(Material.AngleProperty, startAngle);
        return s;
    }

    public static WorldText Label(SceneObject obj, string text, float size, Color color)
    {
        var t = obj.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.OutlineColor = new Color(0.15f, 0.12f, 0.2f, 0.9f);
        t.Bold = true;
        return t;
    }

    /// <summary>A flat coloured square on the floor, marking a drop or pick-up spot.</summary>
    public static SceneObject FloorMark(Transform parent, string name, Vector3 localPosition, float size, Material material)
    {
        var mark = Child(parent, name, localPosition + new Vector3(0f, 0.015f, 0f));
        mark.Transform.LocalScale = new Vector3(size, 1f, size);
        Model(mark, Mesh.Plane, material, isStatic: true);
        return mark;
    }

    /// <summary>Slots on a grid: the root is slot 0 and the others are its children, in row, column, layer order.</summary>
    public static Transform SlotGrid(Transform parent, string name, Vector3 localPosition, int columns, int rows, int layers, Vector3 spacing)
    {
        var root = Child(parent, name, localPosition).Transform;
        int index = 0;
        for (int layer = 0; layer < layers; layer++)
        {
            for (int row = 0; row < rows; row++)
            {
                for (int col = 0; col < columns; col++)
                {
                    if (index++ == 0) continue;
                    Child(root, "Slot" + index, new Vector3(col * spacing.X, layer * spacing.Y, row * spacing.Z));
                }
            }
        }
        return root;
    }

    public static Quaternion Yaw(float degrees) => MathUtil.Euler(0f, degrees, 0f);
}
