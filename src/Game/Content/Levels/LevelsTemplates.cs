/*
 * Builds three small playable levels entirely in code, each as a Template whose callback fills the
 * root object it is given. A callback first calls Level, which puts the ChallengeLevel component,
 * camera pose and walker on that root, then adds pickups, hazards or a delivery point to the
 * returned component. Item, Sliding, Label and Paint are the shared building steps beneath this.
 * All positions are local to the root, with the floor at height zero.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Levels;

namespace HairSalon.Game.Content.Levels;

/// <summary>The three level templates of the levels scene, in play order.</summary>
internal static class LevelsTemplates
{
    /// <summary>
    /// Level copies this and CameraRotation into the "Camera Pose" object of each level, so
    /// changing either moves the view in all three.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 17f, -11f);

    public static readonly Quaternion CameraRotation = MathUtil.Euler(60f, 0f, 0f);

    private static readonly Color Gold = Color.Hex("#FFC53D");
    private static readonly Color Walker = Color.Hex("#8E5BD8");
    private static readonly Color Water = Color.Hex("#7EC8F2");
    private static readonly Color Mop = Color.Hex("#9C6B3E");

    /// <summary>
    /// List order matches the config ids passed to Level: the first entry uses id 1, the last id 3.
    /// Keep the two in step when adding or moving a level. Each call creates new templates.
    /// </summary>
    public static List<Template> All() => [CombHunt(), ShampooRun(), ClosingTime()];

    /// <summary>
    /// The plainest level: no hazard is added and deliverTo is left unset.
    /// </summary>
    private static Template CombHunt() => new("Comb hunt", root =>
    {
        var level = Level(root, 1, new Vector3(0f, 0f, -5.5f));
        level.pickups.Add(Item(root, "Comb", new Vector3(-3.5f, 0f, 1f), Mesh.Box, new Vector3(0.9f, 0.25f, 0.35f), Gold));
        level.pickups.Add(Item(root, "Comb", new Vector3(3.5f, 0f, 3f), Mesh.Box, new Vector3(0.9f, 0.25f, 0.35f), Gold));
        level.pickups.Add(Item(root, "Comb", new Vector3(0f, 0f, 4f), Mesh.Box, new Vector3(0.9f, 0.25f, 0.35f), Gold));
    });

    private static Template ShampooRun() => new("Shampoo run", root =>
    {
        // The walker starts on the left at z -5.5. One bottle lies on the near side of the
        // puddle's path at z -0.5, the other beyond it with the sink, so the path must be crossed.
        var level = Level(root, 2, new Vector3(-3.5f, 0f, -5.5f));
        level.pickups.Add(Item(root, "Bottle", new Vector3(3.5f, 0f, -4.5f), Mesh.Cylinder, new Vector3(0.45f, 0.8f, 0.45f), Color.Hex("#3D7BFF")));
        level.pickups.Add(Item(root, "Bottle", new Vector3(3.5f, 0f, 3.5f), Mesh.Cylinder, new Vector3(0.45f, 0.8f, 0.45f), Color.Hex("#3D7BFF")));
        level.deliverTo = Item(root, "Sink", new Vector3(-3.3f, 0f, 3.5f), Mesh.Box, new Vector3(1.4f, 0.9f, 1.0f), Color.Hex("#E8EEF2"));
        Label(level.deliverTo, "SINK");
        level.hazards.Add(Sliding(root, "Puddle", new Vector3(-4.3f, 0f, -0.5f), new Vector3(4.3f, 0f, -0.5f), 2.6f, Mesh.Cylinder, new Vector3(1.8f, 0.05f, 1.8f), Water));
    });

    private static Template ClosingTime() => new("Closing time", root =>
    {
        var level = Level(root, 3, new Vector3(0f, 0f, -6f));
        var door = Item(root, "Door", new Vector3(0f, 0f, 4.4f), Mesh.Box, new Vector3(1.6f, 2.2f, 0.3f), Color.Hex("#49B86B"));
        Label(door, "EXIT");
        // The door is this level's only pickup, so reaching the exit takes the place of collecting
        // things.
        level.pickups.Add(door);
        level.reach = 1.1f;
        level.hazards.Add(Sliding(root, "Mop", new Vector3(-4.3f, 0f, -3f), new Vector3(4.3f, 0f, -3f), 3f, Mesh.Box, new Vector3(1.4f, 0.6f, 0.5f), Mop));
        // Starts from the right while the other mop starts from the left, and is slower, so the
        // two do not move in step.
        level.hazards.Add(Sliding(root, "Mop", new Vector3(4.3f, 0f, 1f), new Vector3(-4.3f, 0f, 1f), 2.2f, Mesh.Box, new Vector3(1.4f, 0.6f, 0.5f), Mop));
    });

    private static ChallengeLevel Level(SceneObject root, int configId, Vector3 start)
    {
        var level = root.AddComponent<ChallengeLevel>();
        level.configId = configId;
        var pose = new SceneObject("Camera Pose", root.Transform);
        pose.Transform.LocalPosition = CameraPosition;
        pose.Transform.LocalRotation = CameraRotation;
        level.cameraPositionTrans = pose.Transform;

        var walker = new SceneObject("Walker", root.Transform);
        walker.Transform.LocalPosition = start;
        walker.AddComponent<LevelWalker>();
        var body = new SceneObject("Body", walker.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        Paint(body, Mesh.Capsule, Walker).CastsShadowBlob = true;
        // Starts inactive, above the body, in the same blue as the shampoo bottles; the level gets
        // the object itself so that it can be switched on.
        var carried = new SceneObject("Carried", walker.Transform, active: false);
        carried.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        carried.Transform.LocalScale = new Vector3(0.35f, 0.6f, 0.35f);
        Paint(carried, Mesh.Cylinder, Color.Hex("#3D7BFF"));
        level.walker = walker.Transform;
        level.carried = carried;
        return level;
    }

    /// <summary>
    /// The returned object keeps scale one and stands on the floor; only its "Shape" child is
    /// stretched. Children such as a label therefore keep their proportions.
    /// </summary>
    private static SceneObject Item(SceneObject root, string name, Vector3 at, Mesh mesh, Vector3 size, Color color)
    {
        var item = new SceneObject(name, root.Transform);
        item.Transform.LocalPosition = at;
        var shape = new SceneObject("Shape", item.Transform);
        // Raised by half its height to rest on the floor: a bottle 0.8 high is centred at 0.4.
        shape.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        shape.Transform.LocalScale = size;
        Paint(shape, mesh, color).CastsShadowBlob = true;
        return item;
    }

    private static Hazard Sliding(SceneObject root, string name, Vector3 from, Vector3 to, float speed, Mesh mesh, Vector3 size, Color color)
    {
        var item = Item(root, name, from, mesh, size, color);
        var hazard = item.AddComponent<Hazard>();
        hazard.from = from;
        hazard.to = to;
        hazard.speed = speed;
        // Half the wider floor side plus a margin of 0.35; height is ignored. The puddle gets 0.9
        // + 0.35 = 1.25, a mop 0.7 + 0.35 = 1.05.
        hazard.radius = MathF.Max(size.X, size.Z) * 0.5f + 0.35f;
        return hazard;
    }

    private static void Label(SceneObject item, string text)
    {
        var label = new SceneObject("Label", item.Transform);
        // Measured from the item's floor point, so the text clears even the door, which is 2.2
        // high.
        label.Transform.LocalPosition = new Vector3(0f, 2.8f, 0f);
        var world = label.AddComponent<WorldText>();
        world.Text = text;
        world.FontSize = 0.6f;
        world.OutlineColor = Color.Hex("#3B2A4A");
    }

    private static MeshRenderer Paint(SceneObject obj, Mesh mesh, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A new material per object, so recolouring one leaves the others unchanged.
        renderer.SharedMaterial = new Material(obj.Name) { Color = color };
        return renderer;
    }
}
