/*
 * Fills a scene with a fixed, repeatable load for measuring frame times. Build registers Populate
 * under the scene name and then loads that scene. Populate adds the camera and light, the floor,
 * the static pieces, the moving walkers and the world labels, and finishes with BuildCanvas for
 * the screen elements. Positions, shapes, colours and texts all derive from loop indexes, so each
 * run gets the same content.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Desktop.Developer;

/// <summary>
/// A load the size of a full salon for the frame-time harness: <see cref="MeshCount"/> mesh renderers
/// (furniture-like static pieces on a grid, mostly boxes and cylinders, plus capsule walkers that move every
/// frame like guests), <see cref="CanvasElements"/>
/// canvas images and labels, and <see cref="WorldLabels"/> world text labels, seen by the game's camera.
/// </summary>
public static class HeavySceneBuilder
{
    public const string SceneName = "DesktopHeavy";
    /// <summary>
    /// Total of mesh renderers, floor and walkers included: 1 floor + 1379 static pieces + 120
    /// walkers.
    /// </summary>
    public const int MeshCount = 1500;
    /// <summary>
    /// Taken out of MeshCount, not added to it: raising this turns static pieces into walkers. Keep
    /// it below MeshCount - 1, or no static piece is left.
    /// </summary>
    public const int MovingCount = 120;
    public const int CanvasElements = 60;
    public const int WorldLabels = 40;

    public static void Build(Runtime runtime)
    {
        // Registration comes first because the load refers to the scene only by its name.
        runtime.SceneManager.Register(SceneName, _ => Populate());
        runtime.SceneManager.Load(SceneName);
    }

    public static void Populate()
    {
        DeveloperStage.AddCameraAndLight();

        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(60f, 1f, 40f);
        floor.Transform.Position = new Vector3(0, 0, 14f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Plane;
        fr.SharedMaterial = new Material("Floor") { Color = Color.Hex("#F6DCC8") };
        fr.IsStatic = true;

        // Mostly boxes and cylinders like furniture built in code, with rounder items among them.
        PrimitiveKind[] shapes = [PrimitiveKind.Box, PrimitiveKind.Box, PrimitiveKind.Cylinder, PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Box, PrimitiveKind.Capsule, PrimitiveKind.Cylinder];
        Color[] colors = [Color.Hex("#F7A1B5"), Color.Hex("#9BD3F2"), Color.Hex("#FFE08A"), Color.Hex("#B9E6A5"), Color.Hex("#D7B8F3")];
        int staticCount = MeshCount - 1 - MovingCount;
        for (int i = 0; i < staticCount; i++)
        {
            var o = new SceneObject("Piece " + i);
            // Rows of 40. The integer division in i / 40 comes before the float product, so z
            // steps once a row: piece 85 is column 5, row 2, at x = -15, z = 3.8.
            o.Transform.Position = new Vector3(-20f + i % 40 * 1.0f, 0.3f, 2f + i / 40 * 0.9f);
            o.Transform.LocalScale = new Vector3(0.5f, 0.6f, 0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Primitive(shapes[i % shapes.Length]);
            // Each piece gets its own Material instance, even where colours match. Shapes repeat
            // every 8 and colours every 5, so with 40 to a row each column keeps one shape and
            // colour.
            r.SharedMaterial = new Material("Piece") { Color = colors[i % colors.Length] };
            r.IsStatic = true;
        }
        for (int i = 0; i < MovingCount; i++)
        {
            var o = new SceneObject("Walker " + i);
            // A different phase for each walker, 0.37 apart.
            o.AddComponent<Walker>().Phase = i * 0.37f;
            o.Transform.LocalScale = new Vector3(0.5f, 0.8f, 0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Capsule;
            r.SharedMaterial = new Material("Walker") { Color = colors[(i + 2) % colors.Length] };
            r.CastsShadowBlob = true;
        }
        for (int i = 0; i < WorldLabels; i++)
        {
            var o = new SceneObject("Price " + i);
            // Ten labels to a row, four rows, at z = 3, 7, 11 and 15.
            o.Transform.Position = new Vector3(-16f + i % 10 * 3.5f, 1.4f, 3f + i / 10 * 4f);
            var t = o.AddComponent<WorldText>();
            t.Text = (100 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.FontSize = 0.6f;
            t.OutlineColor = new Color(0.2f, 0.15f, 0.25f);
        }
        BuildCanvas();
    }

    private static void BuildCanvas()
    {
        var root = DeveloperStage.AddCanvas().SceneObject;
        string[] ids = ["coin", "star", "button", "gift", "check", "icon_scissors"];
        for (int i = 0; i < CanvasElements; i++)
        {
            var o = new SceneObject("Element " + i, root.Transform, true, new RectTransform());
            var r = (RectTransform)o.Transform;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 1);
            // Six columns and ten rows; y is negative because the anchor and pivot are top-left
            // and offsets grow upwards. Element 8 sits at (260, -80).
            r.AnchoredPosition = new Vector2(20 + i % 6 * 120, -(20 + i / 6 * 60));
            r.SizeDelta = new Vector2(110, 52);
            if (i % 2 == 0)
            {
                // Only even indexes get here, so halving i steps through the ids one by one; i %
                // ids.Length would reach only every other id.
                o.AddComponent<Image>().SpriteId = ids[i / 2 % ids.Length];
            }
            else
            {
                var label = o.AddComponent<TextLabel>();
                label.Text = "金币 " + (i * 37);
                label.FontSize = 26;
                label.Alignment = TextAnchor.MiddleCenter;
                label.Color = new Color(0.2f, 0.15f, 0.25f);
            }
        }
    }
}
