/*
 * Registers two scenes, the levels and a lobby, together with the goal table and panel templates
 * they draw on, and builds the objects of both in code. Register has to run before a switch to
 * either scene, as DeveloperScenes.OpenLevels does. Both builders set up a camera, a light and a
 * floor through shared helpers, then add a canvas with their own interface. In the levels scene
 * one root object ties the parts together: the level manager puts levels under it and the HUD
 * receives the same transform.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Levels;

namespace HairSalon.Game.Content.Levels;

/// <summary>
/// The levels developer scene: a level manager with three small timed levels, the level timer and the gift
/// countdown, goals from the "LevelGoal" configuration table, panels opened through the kit's panel manager,
/// and a lobby scene reached through the kit's scene loader behind a loading bar.
/// </summary>
public static class LevelsScene
{
    /// <summary>
    /// Scene name used for registering, for switching, and by DeveloperScenes to recognise when the
    /// levels have loaded. LevelRootName has the same text but names an object inside the scene, so
    /// the two can change independently.
    /// </summary>
    public const string SceneName = "Levels";

    /// <summary>
    /// Taken from LevelsHud so that the lobby is registered under the very name the HUD holds.
    /// </summary>
    public const string LobbySceneName = LevelsHud.LobbySceneName;

    /// <summary>Name of the root the current level is made under.</summary>
    public const string LevelRootName = "Levels";

    /// <summary>
    /// BuildHud gives this name to the object that carries the LevelsHud component.
    /// </summary>
    public const string HudName = "LevelsHud";

    private static readonly Color Ink = Color.Hex("#3B2A4A");
    /// <summary>
    /// Translucent dark backing for the light text of the HUD and the lobby card; Ink is for text
    /// that lies directly over the pale floor.
    /// </summary>
    private static readonly Color Shade = new(0.16f, 0.1f, 0.22f, 0.72f);

    /// <summary>Registers the scenes, the goal table and the panel templates with <paramref name="runtime"/> (once).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The levels scene's name stands for the whole set: when OpenLevels runs a second time,
        // this returns before any resource or scene is registered again. Anything added to the set
        // belongs below this check.
        if (runtime.SceneManager.IsRegistered(SceneName)) return;
        runtime.Resources.Register("Config/LevelGoal", new TextAsset("LevelGoal", LevelGoals.Json));
        runtime.Resources.Register("Panel/GoalPanel", LevelsPanels.Goal());
        runtime.Resources.Register("Panel/ResultPanel", LevelsPanels.Result());
        runtime.Resources.Register("Panel/LoadingPanel", LevelsPanels.Loading());
        runtime.SceneManager.Register(SceneName, BuildLevels);
        runtime.SceneManager.Register(LobbySceneName, BuildLobby);
    }

    /// <summary>
    /// Makes the level root first, since both the manager and the HUD need its transform. The
    /// manager's fields are assigned after AddComponent returns, so code that runs inside that call
    /// can't rely on them.
    /// </summary>
    private static void BuildLevels(Scene scene)
    {
        Camera(Color.Hex("#BFE3F2"));
        Floor(Color.Hex("#F6DCC8"), Color.Hex("#E9C6AE"));

        var levelRoot = new SceneObject(LevelRootName);
        var manager = new SceneObject("LevelManager");
        var levels = manager.AddComponent<LevelManager>();
        levels.levelParent = levelRoot.Transform;
        // Ids 1 to 3 match the keys of the goal table, which go by template index + 1: the first
        // template has goal "1". A fourth level needs an entry here, one in LevelGoals and a
        // template in LevelsTemplates.
        levels.initXmlAsset = new TextAsset("LevelsInit", "<Levels><Level id=\"1\"/><Level id=\"2\"/><Level id=\"3\"/></Levels>");
        // The order object is a child of the manager and takes its name from LevelManager's own
        // constant, so the two stay in step if that constant changes.
        new SceneObject(LevelManager.LevelOrderName, manager.Transform).AddComponent<LevelOrder>().levelList = LevelsTemplates.All();

        new SceneObject("GameTimer").AddComponent<GameTimer>();
        BuildHud(levelRoot.Transform);
    }

    /// <summary>
    /// Lays out a panel hanging 16 units below the top edge, with two buttons near the bottom edge.
    /// The labels and buttons are passed to LevelsHud by field, and no click listener is added
    /// here.
    /// </summary>
    private static void BuildHud(Transform levelRoot)
    {
        var canvas = Canvas("LevelsCanvas");
        var top = Ui.Rect("Top", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(710f, 204f), pivot: new Vector2(0.5f, 1f));
        Ui.Image(top, "panel", Shade, sliced: true);
        var hud = top.SceneObject.AddComponent<LevelsHud>();
        // The component sits on the "Top" panel itself, so this renames that panel; there is no
        // separate HUD object.
        hud.SceneObject.Name = HudName;
        hud.levelLabel = Ui.Text(Ui.Rect("Level", top, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(680f, 56f)), "Level", 42, Color.White);
        hud.goalLabel = Ui.Text(Ui.Rect("Goal", top, new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(680f, 40f)), "", 26, Color.Hex("#FFE7A8"), bold: false);
        // Timer and countdown share a row, anchored at a quarter and three quarters of the
        // 710-wide panel. That puts them 355 apart, and at 330 wide each they keep a gap of 25.
        hud.timerLabel = Ui.Text(Ui.Rect("Timer", top, new Vector2(0.25f, 1f), new Vector2(0f, -126f), new Vector2(330f, 50f)), "", 34, Color.White);
        hud.countdownLabel = Ui.Text(Ui.Rect("Countdown", top, new Vector2(0.75f, 1f), new Vector2(0f, -126f), new Vector2(330f, 50f)), "", 34, Color.Hex("#9FE3A0"));
        hud.counterLabel = Ui.Text(Ui.Rect("Counter", top, new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(680f, 36f)), "", 24, Color.Hex("#D8CCE8"), bold: false);
        // The buttons and the key hint are children of the canvas, not of the top panel, so their
        // anchors follow the bottom of the screen.
        hud.goalButton = Ui.Button(Ui.Rect("GoalButton", canvas, new Vector2(0.27f, 0f), new Vector2(0f, 90f), new Vector2(300f, 96f)), "button_blue", "Goal", 38);
        hud.lobbyButton = Ui.Button(Ui.Rect("LobbyButton", canvas, new Vector2(0.73f, 0f), new Vector2(0f, 90f), new Vector2(300f, 96f)), "button_green", "Lobby", 38);
        Ui.Text(Ui.Rect("Keys", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(700f, 40f)), "W A S D or arrow keys to walk", 24, Ink, bold: false);
        hud.levelRoot = levelRoot;
    }

    /// <summary>
    /// Builds the second scene, a chair and a title card, whose one button leads back to the
    /// levels.
    /// </summary>
    private static void BuildLobby(Scene scene)
    {
        Camera(Color.Hex("#FCE9D4"));
        Floor(Color.Hex("#CDE8D4"), Color.Hex("#B5D9BF"));
        var chair = new SceneObject("Chair");
        // The height 0.6 is half the vertical scale of 1.2, which stands a box centred on its
        // origin on the floor at height 0.
        chair.Transform.Position = new Vector3(0f, 0.6f, 2f);
        chair.Transform.LocalScale = new Vector3(1.6f, 1.2f, 1.6f);
        var renderer = chair.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box;
        renderer.SharedMaterial = new Material("Chair") { Color = Color.Hex("#E25B7A") };
        renderer.CastsShadowBlob = true;

        var canvas = Canvas("LobbyCanvas");
        var card = Ui.Rect("Card", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(660f, 240f), pivot: new Vector2(0.5f, 1f));
        Ui.Image(card, "panel", Shade, sliced: true);
        Ui.Text(Ui.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(620f, 70f)), "Lobby", 56, Color.White);
        Ui.Text(Ui.Rect("Info", card, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(620f, 80f)), "A second scene, reached through the scene loader", 26, Color.Hex("#FFE7A8"), bold: false);
        var back = Ui.Button(Ui.Rect("BackButton", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 100f)), "button_green", "Back to the levels", 36);
        // Switches by name, which works because Register adds both scenes together.
        back.OnClick.AddListener(static () => SceneSwitch.To(SceneName));
    }

    /// <summary>
    /// Creates the RectTransform up front and hands it to the scene object, so the same instance
    /// can be returned as parent for the interface. Sizes and offsets in the builders are in units
    /// of the design resolution, which the scaler fits to the screen, weighing width and height
    /// equally at 0.5.
    /// </summary>
    private static RectTransform Canvas(string name)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, null, true, rt);
        obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = GameIdentity.App.DesignResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return rt;
    }

    /// <summary>
    /// Both scenes take the camera's position and rotation from LevelsTemplates and so share one
    /// view; only the clear colour differs.
    /// </summary>
    private static void Camera(Color clear)
    {
        // The tag needs the qualified type name: in an expression, plain Camera would mean this
        // method. As a type argument, as in AddComponent below, it still finds the class.
        var cam = new SceneObject("Main Camera") { Tag = Engine.Cameras.Camera.MainCameraTag };
        cam.Transform.Position = LevelsTemplates.CameraPosition;
        cam.Transform.Rotation = LevelsTemplates.CameraRotation;
        cam.AddComponent<Camera>().ClearColor = clear;
        new SceneObject("Directional Light").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
    }

    /// <summary>
    /// Lays two planes over each other, a wide one in the border colour and a smaller one for the
    /// walking area.
    /// </summary>
    private static void Floor(Color floor, Color border)
    {
        var edge = new SceneObject("Floor Edge");
        // Lowered by 0.02 so that the two planes don't share a height and flicker where they
        // overlap; the floor at 0 covers the middle and the border shows around it.
        edge.Transform.Position = new Vector3(0f, -0.02f, 0f);
        edge.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var edgeRenderer = edge.AddComponent<MeshRenderer>();
        edgeRenderer.Mesh = Mesh.Plane;
        edgeRenderer.SharedMaterial = new Material("Floor Edge") { Color = border };
        edgeRenderer.IsStatic = true;

        var obj = new SceneObject("Floor");
        obj.Transform.Position = new Vector3(0f, 0f, -1f);
        obj.Transform.LocalScale = new Vector3(10.5f, 1f, 13f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.SharedMaterial = new Material("Floor") { Color = floor };
        renderer.IsStatic = true;
    }
}
