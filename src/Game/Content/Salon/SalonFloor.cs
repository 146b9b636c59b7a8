using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.Game.People.Guests;
using HairSalon.Game.People.Waiters;
using static HairSalon.Game.Content.Salon.SalonParts;

namespace HairSalon.Game.Content.Salon;

/// <summary>
/// Builds the salon under a level root: the four zone floors (the walkways) with low walls and gates, 30
/// work stations, 6 goods generators, 24 sofas and 4 waiter posts with their pads, the preset money pile,
/// the exit volume, the player's character with its joystick and camera driver, and the floor's managers
/// (areas, pools, guests, waiters). The scene builder calls <see cref="Build"/> once, after the camera and
/// the interface root exist.
/// </summary>
public static class SalonFloor
{
    /// <summary>Name of the object that holds everything this builder makes.</summary>
    public const string RootName = "Salon";

    public const int WalkwayCount = 4;
    public const int StationCount = 30;
    public const int GeneratorCount = 6;
    public const int SofaCount = 24;
    public const int PostCount = 4;

    /// <summary>Camera offset from the player: about 11 up and 8 back, looking down about 54 degrees; the framing keeps its direction and sets its length for the window.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -8f);

    /// <summary>Side of the grass the salon stands on: a narrow window's view, framed to a zone's width, reaches far ahead and behind.</summary>
    public const float GroundSize = 300f;

    /// <summary>Pitch of the following camera, degrees.</summary>
    public const float CameraPitch = 54f;

    /// <summary>Builds the salon under <paramref name="levelRoot"/> and returns its root object.</summary>
    public static SceneObject Build(SceneObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        var runtime = levelRoot.Runtime;
        var look = new SalonLook();
        var templates = new SalonTemplates(look);
        if (!runtime.Resources.Contains(JoyStickPanel.TemplateName)) runtime.Resources.Register(JoyStickPanel.TemplateName, templates.JoyStickPanel);

        var salon = new SceneObject(RootName, levelRoot.Transform);
        var s = salon.Transform;
        var ground = ModelChild(s, "Ground", Mesh.Plane, look.Ground, new Vector3(0f, -0.02f, SalonLayout.ZoneDepth), new Vector3(GroundSize, 1f, GroundSize));
        ground.GetComponent<MeshRenderer>()!.IsStatic = true;
        BuildWalls(Child(s, "Walls", Vector3.Zero).Transform, look);
        SalonStreet.Build(s, look);

        var moveParent = Child(s, "MoveAreas", Vector3.Zero).Transform;
        var waiterParent = Child(s, "WaiterAreas", Vector3.Zero).Transform;
        var generatorParent = Child(s, "GoodsGenerators", Vector3.Zero).Transform;
        var workParent = Child(s, "WorkAreas", Vector3.Zero).Transform;
        var waitParent = Child(s, "WaitAreas", Vector3.Zero).Transform;

        var walkways = new MoveArea[WalkwayCount];
        for (int i = 0; i < WalkwayCount; i++) walkways[i] = SalonAreas.Walkway(moveParent, i, look);
        for (int i = 0; i < PostCount; i++) SalonAreas.Post(waiterParent, i, look);
        var generators = new GoodsGenerator[GeneratorCount];
        for (int i = 0; i < GeneratorCount; i++) generators[i] = SalonAreas.Generator(generatorParent, i, look, templates);
        var stations = new WorkArea[StationCount];
        for (int i = 0; i < StationCount; i++) stations[i] = SalonAreas.Station(workParent, i, look, templates);
        var sofas = new WaitArea[SofaCount];
        for (int i = 0; i < SofaCount; i++) sofas[i] = SalonAreas.Sofa(waitParent, i, look, templates);

        var firstGold = SalonAreas.MoneyPile(s, "FirstGold", SalonLayout.PresetPile, templates.Money, 2, 1, 5);
        firstGold.isFirst = true;
        firstGold.isPreset = true;
        firstGold.presetMoney = 250;
        firstGold.presetIndex = 9;

        var entrance = Child(s, "Entrance", SalonLayout.Entrance);
        var exit = Child(s, "Exit", SalonLayout.Exit);
        Box(exit, new Vector3(2.4f, 2f, 1.6f), trigger: true);
        exit.AddComponent<RecoverArea>();

        var player = BuildPlayer(s, look, templates);

        BuildManagers(Child(s, "Managers", Vector3.Zero).Transform, templates, moveParent, waiterParent, generatorParent, workParent, waitParent, firstGold.SceneObject, stations, generators, sofas, walkways, entrance.Transform, exit.Transform);
        AttachCamera(levelRoot, player.Transform, walkways);
        return salon;
    }

    private static Player BuildPlayer(Transform parent, SalonLook look, SalonTemplates templates)
    {
        var obj = Child(parent, "Player", SalonLayout.PlayerStart);
        obj.Tag = Player.PlayerTag;
        obj.Transform.LocalRotation = Yaw(0f);
        var player = SalonTemplates.BuildCarrier<Player>(obj, look, SalonTemplates.PlayerMesh);
        player.moneyTarget = Child(obj.Transform, "MoneyPoint", new Vector3(0f, 1.2f, 0f)).Transform;
        player.moneyTemplate = templates.Money;
        obj.AddComponent<JoyStickController>();
        return player;
    }

    private static void BuildManagers(Transform parent, SalonTemplates templates,
        Transform moveParent, Transform waiterParent, Transform generatorParent, Transform workParent, Transform waitParent,
        SceneObject firstGold, WorkArea[] stations, GoodsGenerator[] generators, WaitArea[] sofas, MoveArea[] walkways,
        Transform entrance, Transform exit)
    {
        var pools = Child(parent, "PoolManager", Vector3.Zero).AddComponent<PoolManager>();
        pools.goodsPools = new Pool[6];
        for (int k = 0; k < 6; k++) pools.goodsPools[k] = new Pool(templates.Goods[k], 24);
        pools.guestPools = new Pool[6];
        for (int i = 0; i < 4; i++) pools.guestPools[i] = new Pool(templates.Guests[i], 8);
        for (int i = 0; i < 2; i++) pools.guestPools[4 + i] = new Pool(templates.BaldGuests[i], 8);
        pools.waiterPools = [new Pool(templates.Waiter, 4)];
        pools.moneyPools = [new Pool(templates.Money, 80)];
        // The floating money label's pool is added by the scene builder, which owns that template.

        var guests = Child(parent, "GuestManager", Vector3.Zero).AddComponent<GuestManager>();
        guests.guestTemplates = templates.Guests;
        guests.baldHeadTemplates = templates.BaldGuests;
        guests.generatorPos = entrance;
        guests.recoverPos = exit;

        var waiters = Child(parent, "WaiterManager", Vector3.Zero).AddComponent<WaiterManager>();
        waiters.waiterTemplates = templates.Waiter;

        var areas = Child(parent, "AreaManager", Vector3.Zero).AddComponent<AreaManager>();
        areas.moveAreaParent = moveParent;
        areas.waiterAreaParent = waiterParent;
        areas.goodsGeneratorParent = generatorParent;
        areas.workAreaParent = workParent;
        areas.waitAreaParent = waitParent;
        areas.firstGold = firstGold;
        areas.firstGuid = GuidePointOf(stations[0]);
        areas.secondGuid = GuidePointOf(generators[0]);
        var hide = new List<Transform> { PadOf(stations[1]), PadOf(generators[1]) };
        for (int i = 2; i < 9; i++) hide.Add(PadOf(stations[i]));
        for (int i = 0; i < 6; i++) hide.Add(PadOf(sofas[i]));
        hide.Add(PadOf(walkways[1]));
        areas.initHide = hide.ToArray();

        // Zones open in order: a walkway's pad and the pads of a zone's areas show once the walkway before opens.
        for (int w = 1; w < walkways.Length; w++)
        {
            int zone = w;
            var beyond = new List<Transform>();
            for (int i = 0; i < stations.Length; i++)
            {
                if (SalonLayout.StationZone(i) == zone) beyond.Add(PadOf(stations[i]));
            }
            for (int i = 0; i < generators.Length; i++)
            {
                if (SalonLayout.GeneratorZone[i] == zone) beyond.Add(PadOf(generators[i]));
            }
            for (int i = 0; i < sofas.Length; i++)
            {
                if (SalonLayout.SofaZone(i) == zone) beyond.Add(PadOf(sofas[i]));
            }
            if (w + 1 < walkways.Length) beyond.Add(PadOf(walkways[w + 1]));
            walkways[w].padsBeyond = beyond.ToArray();
        }
    }

    private static Transform GuidePointOf(Component area) =>
        PadOf(area).Find("Marks/" + SalonAreas.GuidePointName) ?? throw new InvalidOperationException($"the pad of '{area.Name}' has no guide point");

    private static Transform PadOf(Component area) =>
        area.Transform.Find("UnLockArea") ?? throw new InvalidOperationException($"'{area.Name}' has no pad");

    // The scene is still being built, so its objects are found among its roots rather than by the runtime's search.
    private static SceneObject? FindRoot(SceneObject anyRoot, Func<SceneObject, bool> match)
    {
        foreach (var root in anyRoot.Scene.GetRootObjects())
        {
            if (match(root)) return root;
        }
        return null;
    }

    private static void AttachCamera(SceneObject levelRoot, Transform player, MoveArea[] walkways)
    {
        var cam = FindRoot(levelRoot.Transform.Root.SceneObject, o => o.CompareTag(Camera.MainCameraTag) && o.GetComponent<Camera>() is not null)
            ?? throw new InvalidOperationException("the scene has no main camera for the floor to place");
        cam.Transform.Position = player.Position + CameraOffset;
        cam.Transform.Rotation = MathUtil.Euler(CameraPitch, 0f, 0f);
        var driver = cam.GetComponent<CameraFollowDriver>() ?? cam.AddComponent<CameraFollowDriver>();
        driver.followTarget = player;
        driver.followOffset = CameraOffset;
        driver.followMode = CameraFollowMode.LateUpdate;
        driver.followSpeed = 5f;
        var framing = cam.GetComponent<CameraFraming>() ?? cam.AddComponent<CameraFraming>();
        framing.viewOffset = CameraOffset;
        // About the stretch a phone in portrait shows around the character, kept at every window shape: close
        // enough that people read as people, wide enough for the pads beside the start; from the front row of
        // sofas to a little behind the first station, with the labels over the pads.
        framing.frameWidth = 11f;
        framing.frameNear = SalonLayout.PlayerStart.Z - 0.8f;
        framing.frameFar = 5.5f;
        framing.frameHeight = 1.8f;
        framing.zones = walkways;
        framing.zoneFloors = new Vector4[walkways.Length];
        for (int i = 0; i < walkways.Length; i++)
        {
            var o = SalonLayout.ZoneOrigin[i];
            framing.zoneFloors[i] = new Vector4(o.X, o.Y, o.X + SalonLayout.ZoneWidth, o.Y + SalonLayout.ZoneDepth);
        }
    }

    private static void BuildWalls(Transform parent, SalonLook look)
    {
        const float w = SalonLayout.ZoneWidth, d = SalonLayout.ZoneDepth, g = SalonLayout.GateWidth;
        // Outer walls; the front wall of zone 1 leaves the door open between the entrance and the exit.
        Wall(parent, look, "Back", new Vector3(-w, 0, 2 * d), new Vector3(w, 0, 2 * d));
        Wall(parent, look, "Left", new Vector3(-w, 0, 0), new Vector3(-w, 0, 2 * d));
        Wall(parent, look, "Right", new Vector3(w, 0, 0), new Vector3(w, 0, 2 * d));
        Wall(parent, look, "FrontLeft", new Vector3(-w, 0, 0), new Vector3(SalonLayout.Entrance.X - 1.5f, 0, 0));
        Wall(parent, look, "FrontRight", new Vector3(SalonLayout.Exit.X + 1.2f, 0, 0), new Vector3(w, 0, 0));
        // Inner walls with a gap at each gate.
        var gate1 = SalonLayout.Gates[0].Centre;
        Wall(parent, look, "Inner12a", new Vector3(0, 0, 0), new Vector3(0, 0, gate1.Z - g / 2));
        Wall(parent, look, "Inner12b", new Vector3(0, 0, gate1.Z + g / 2), new Vector3(0, 0, d));
        Wall(parent, look, "Inner34", new Vector3(0, 0, d), new Vector3(0, 0, 2 * d));
        var gate2 = SalonLayout.Gates[1].Centre;
        var gate3 = SalonLayout.Gates[2].Centre;
        Wall(parent, look, "Inner23a", new Vector3(-w, 0, d), new Vector3(gate2.X - g / 2, 0, d));
        Wall(parent, look, "Inner23b", new Vector3(gate2.X + g / 2, 0, d), new Vector3(0, 0, d));
        Wall(parent, look, "Inner14a", new Vector3(0, 0, d), new Vector3(gate3.X - g / 2, 0, d));
        Wall(parent, look, "Inner14b", new Vector3(gate3.X + g / 2, 0, d), new Vector3(w, 0, d));

        // Low hedges close the porch in front of the door, where guests come and go, so nobody strays outside.
        float left = SalonLayout.Entrance.X - 1.7f, right = SalonLayout.Exit.X + 1.4f, front = SalonLayout.Entrance.Z - 1.6f;
        Wall(parent, look, "HedgeLeft", new Vector3(left, 0, 0), new Vector3(left, 0, front), look.Hedge, SalonLayout.HedgeHeight);
        Wall(parent, look, "HedgeRight", new Vector3(right, 0, 0), new Vector3(right, 0, front), look.Hedge, SalonLayout.HedgeHeight);
        Wall(parent, look, "HedgeFront", new Vector3(left, 0, front), new Vector3(right, 0, front), look.Hedge, SalonLayout.HedgeHeight);
    }

    private static void Wall(Transform parent, SalonLook look, string name, Vector3 from, Vector3 to) =>
        Wall(parent, look, name, from, to, look.Wall, SalonLayout.WallHeight);

    private static void Wall(Transform parent, SalonLook look, string name, Vector3 from, Vector3 to, Material material, float height)
    {
        var mid = (from + to) / 2f;
        var span = to - from;
        var size = new Vector3(
            MathF.Max(MathF.Abs(span.X), SalonLayout.WallThickness),
            height,
            MathF.Max(MathF.Abs(span.Z), SalonLayout.WallThickness));
        var wall = Child(parent, "Wall" + name, new Vector3(mid.X, 0f, mid.Z));
        var model = Child(wall.Transform, "Model", new Vector3(0f, height / 2f, 0f));
        model.Transform.LocalScale = size;
        Model(model, Mesh.Box, material, isStatic: true);
        Box(wall, size, trigger: false);
    }
}
