using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Desktop.Audio;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Desktop.Developer;

/// <summary>
/// The window's own small scene: a pastel floor, a red lit box on the right of the view and a blue one on
/// the left, a static block that changes colour a few frames in, a world label, a fill ring and confetti, the
/// music loop playing, and a canvas with a green square anchored to the
/// top-left corner and a dark panel with text in the bottom middle. Window tests check its pixels; the
/// names below let them find each part.
/// </summary>
public static class TestSceneBuilder
{
    public const string SceneName = "DesktopTest";
    public const string RedBoxName = "Red Box";
    public const string BlueBoxName = "Blue Box";

    /// <summary>A static, unlit block that turns from black to <see cref="MarkerColor"/> a few frames in.</summary>
    public const string MarkerName = "Marker";
    public const string CornerImageName = "Corner Image";
    public const string TextPanelName = "Text Panel";
    public const string LabelName = "Label";

    /// <summary>Colour of the square in the top-left corner of the canvas.</summary>
    public static readonly Color CornerColor = new(0f, 1f, 0f);

    public static readonly Color FloorColor = Color.Hex("#F6DCC8");

    public static readonly Color MarkerColor = new(1f, 0.85f, 0f);

    public static readonly Color PanelColor = new(0.1f, 0.1f, 0.15f);

    /// <summary>Canvas units the corner square sits in from the top-left corner, and its size.</summary>
    public static readonly Vector2 CornerInset = new(40, 40);

    public static readonly Vector2 CornerSize = new(120, 120);

    public const string LabelText = "Hair Salon 美发沙龙";

    /// <summary>Logged when the corner square, a button, is clicked.</summary>
    public const string CornerClickedLine = "test scene: corner button clicked";

    /// <summary>Registers and loads the scene on <paramref name="runtime"/>.</summary>
    public static void Build(Runtime runtime)
    {
        runtime.SceneManager.Register(SceneName, _ => Populate());
        runtime.SceneManager.Load(SceneName);
    }

    /// <summary>Fills the active scene (for callers that manage scenes themselves).</summary>
    public static void Populate()
    {
        DeveloperStage.AddCameraAndLight();

        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Plane;
        floorRenderer.SharedMaterial = new Material("Floor") { Color = FloorColor };
        floorRenderer.IsStatic = true;

        var marker = new SceneObject(MarkerName);
        marker.Transform.Position = new Vector3(0f, 0.3f, 8f);
        marker.Transform.LocalScale = new Vector3(1.2f, 0.6f, 1.2f);
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = Mesh.Box;
        markerRenderer.SharedMaterial = new Material("Marker", MaterialShader.Unlit) { Color = Color.Black };
        markerRenderer.IsStatic = true;
        marker.AddComponent<LateRecolour>().To = MarkerColor;

        AddBox(RedBoxName, new Vector3(3f, 0.75f, 4f), new Color(0.9f, 0.15f, 0.15f));
        AddBox(BlueBoxName, new Vector3(-3f, 0.75f, 4f), new Color(0.15f, 0.3f, 0.9f));

        var label = new SceneObject("World Label");
        label.Transform.Position = new Vector3(0f, 2.2f, 4f);
        var text = label.AddComponent<WorldText>();
        text.Text = "100";
        text.FontSize = 0.9f;
        text.OutlineColor = new Color(0.2f, 0.15f, 0.25f);

        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(0f, 0.02f, 1.5f);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.SpriteId = "ring";
        sprite.Orientation = SpriteOrientation.FlatOnFloor;
        sprite.Size = new Vector2(1.6f, 1.6f);
        sprite.SharedMaterial = Material.FillRing(new Color(0.3f, 0.8f, 0.4f));
        sprite.SetFloatOverride(Material.AngleProperty, 270f);

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.Position = new Vector3(0f, 0.5f, 6f);
        var effect = sparkles.AddComponent<ParticleEffect>();
        effect.Style = ParticleStyle.Confetti;
        effect.Looping = true;
        effect.Duration = 1f;

        var probe = new SceneObject("Input Probe");
        var music = probe.AddComponent<AudioSource>();
        music.Clip = Runtime.CurrentOrThrow.Resources.Load<AudioClip>(SoundLibrary.Folder + "/" + SoundLibrary.Music);
        music.Loop = true;
        music.Volume = 0.4f;
        music.PlayOnCreate = true;
        probe.AddComponent<InputProbe>();
        BuildCanvas();
    }

    private static void AddBox(string name, Vector3 position, Color color)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.SharedMaterial = new Material(name) { Color = color };
        r.CastsShadowBlob = true;
    }

    private static void BuildCanvas()
    {
        var scaler = DeveloperStage.AddCanvas();
        scaler.MatchWidthOrHeight = 0.5f;
        var root = scaler.SceneObject;

        var corner = new SceneObject(CornerImageName, root.Transform, true, new RectTransform());
        var cr = (RectTransform)corner.Transform;
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(0, 1);
        cr.Pivot = new Vector2(0, 1);
        cr.AnchoredPosition = new Vector2(CornerInset.X, -CornerInset.Y);
        cr.SizeDelta = CornerSize;
        var image = corner.AddComponent<Image>();
        image.SpriteId = "white";
        image.Color = CornerColor;
        corner.AddComponent<Button>().OnClick.AddListener(static () => Log.Info(CornerClickedLine));

        var panel = new SceneObject(TextPanelName, root.Transform, true, new RectTransform());
        var pr = (RectTransform)panel.Transform;
        pr.AnchorMin = new Vector2(0.5f, 0);
        pr.AnchorMax = new Vector2(0.5f, 0);
        pr.Pivot = new Vector2(0.5f, 0);
        pr.AnchoredPosition = new Vector2(0, 60);
        pr.SizeDelta = new Vector2(560, 140);
        var panelImage = panel.AddComponent<Image>();
        panelImage.SpriteId = "white";
        panelImage.Color = PanelColor;

        var textObject = new SceneObject(LabelName, panel.Transform, true, new RectTransform());
        ((RectTransform)textObject.Transform).Stretch();
        var label = textObject.AddComponent<TextLabel>();
        label.Text = LabelText;
        label.FontSize = 56;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;

        var icons = new SceneObject("Icons", root.Transform, true, new RectTransform());
        var ir = (RectTransform)icons.Transform;
        ir.AnchorMin = new Vector2(1, 1);
        ir.AnchorMax = new Vector2(1, 1);
        ir.Pivot = new Vector2(1, 1);
        ir.AnchoredPosition = new Vector2(-30, -40);
        ir.SizeDelta = new Vector2(300, 90);
        string[] ids = ["coin", "star", "gift"];
        for (int i = 0; i < ids.Length; i++)
        {
            var icon = new SceneObject(ids[i], icons.Transform, true, new RectTransform());
            var r = (RectTransform)icon.Transform;
            r.AnchorMin = new Vector2(i / 3f, 0);
            r.AnchorMax = new Vector2((i + 1) / 3f, 1);
            r.SizeDelta = new Vector2(-10, 0);
            icon.AddComponent<Image>().SpriteId = ids[i];
        }
    }
}
