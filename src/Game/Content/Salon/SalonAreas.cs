using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Guests;
using static HairSalon.Game.Content.Salon.SalonParts;

namespace HairSalon.Game.Content.Salon;

/// <summary>Builds one area of each kind with its pad, volumes, money pile and furniture.</summary>
internal static class SalonAreas
{
    private static readonly Color PriceColour = Color.Hex("#FFE27A");

    /// <summary>Name of the point on a pad the guide hand points at.</summary>
    public const string GuidePointName = "GuidePoint";

    private const float PriceSize = 0.85f;
    private const float PriceHeight = 0.3f;

    // Labels face the camera, which looks down steeply: a step straight up shows on screen shortened, the more so
    // the lower on the screen. A step along the camera's own up shows whole anywhere, so the coin and icon row
    // stands that far over the price (leaning back over the pad), clear of its digits in every window.
    private const float MarkRowStep = 0.66f;
    private static readonly Vector3 MarkRow = new Vector3(0f, MathF.Cos(SalonFloor.CameraPitch * MathF.PI / 180f), MathF.Sin(SalonFloor.CameraPitch * MathF.PI / 180f)) * MarkRowStep
        + new Vector3(0f, PriceHeight, 0f);

    /// <summary>An unlock pad at <paramref name="localPosition"/> of its area: a dark square, a fill ring and a large price.</summary>
    public static UnLockArea Pad(Transform area, SalonLook look, Vector3 localPosition, string? icon = null)
    {
        var pad = Child(area, "UnLockArea", localPosition);
        Box(pad, new Vector3(1.4f, 0.6f, 1.4f), trigger: true);
        var square = Child(pad.Transform, "Square", new Vector3(0f, 0.02f, 0f));
        square.Transform.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        Model(square, Mesh.Plane, look.PadBase, isStatic: true);
        var ringObj = Child(pad.Transform, "Ring", new Vector3(0f, 0.03f, 0f));
        var ring = Ring(ringObj, new Vector2(1.3f, 1.3f), Color.Hex("#FFD34D"), SpriteOrientation.FlatOnFloor, 0f);
        // Price and coin stand at the pad's front edge, so a player standing on the pad does not hide them; the
        // coin sits above the price, which is centred, so four digits still fit the pad.
        // With an icon of what the pad opens, coin and icon stand side by side above the price.
        // All three under one object at the pad's front edge, which grows them together where the camera is far.
        var marks = Child(pad.Transform, "Marks", Vector3.Zero);
        // Upright to the world and at the pad's edge toward the camera, whichever way the area faces.
        marks.Transform.Rotation = Quaternion.Identity;
        marks.Transform.Position = pad.Transform.Position + new Vector3(0f, 0f, -0.55f);
        var coin = Child(marks.Transform, "Coin", MarkRow + new Vector3(icon is null ? 0f : -0.24f, 0f, 0f));
        Sprite(coin, "coin", new Vector2(0.36f, 0.36f), Color.White, SpriteOrientation.Billboard);
        Transform? iconMark = null;
        if (icon is not null)
        {
            var mark = Child(marks.Transform, "Icon", MarkRow + new Vector3(0.26f, 0f, 0f));
            iconMark = mark.Transform;
            Sprite(mark, "circle", new Vector2(0.46f, 0.46f), Color.White.WithAlpha(0.92f), SpriteOrientation.Billboard);
            var picture = Child(mark.Transform, "Picture", Vector3.Zero);
            Sprite(picture, icon, new Vector2(0.36f, 0.36f), Color.White, SpriteOrientation.Billboard).SortingOrder = 1;
        }
        // Where the guide hand's fingertip goes: at the pad's right edge beside its price (and further out with the
        // price where it grows), so the hand, trailing down and to the right of its tip, never covers what the pad
        // costs; a player walking up to it steps on the pad.
        Child(marks.Transform, GuidePointName, new Vector3(0.85f, 0f, 0.35f));
        var text = Child(marks.Transform, "Price", new Vector3(0f, PriceHeight, 0f));
        var label = Label(text, "0", PriceSize, PriceColour);
        marks.AddComponent<PadLabelSize>().price = label;
        // A bright square that lights up under the player's feet while the pad takes gold.
        var glow = Child(pad.Transform, "Glow", new Vector3(0f, 0.025f, 0f), active: false);
        Sprite(glow, "tile", new Vector2(1.5f, 1.5f), Color.Hex("#FFE27A").WithAlpha(0.8f), SpriteOrientation.FlatOnFloor);
        var unlock = pad.AddComponent<UnLockArea>();
        unlock.highlight = glow;
        unlock.marks = iconMark is null ? [text.Transform, coin.Transform] : [text.Transform, coin.Transform, iconMark];
        unlock.unLockGoldText = label;
        unlock.payRing = ring;
        unlock.collectMoneyPos = pad.Transform;
        return unlock;
    }

    /// <summary>A money pile with <paramref name="columns"/> × <paramref name="rows"/> × <paramref name="layers"/> slots; inactive until its owner opens.</summary>
    public static MoneyArea MoneyPile(Transform parent, string name, Vector3 localPosition, Template money, int columns, int rows, int layers, bool active = false)
    {
        var pile = Child(parent, name, localPosition, active);
        // As wide as the other collection areas: a character a step in front of the pile already covers it on
        // the screen and must not stand there with nothing happening.
        Box(pile, new Vector3(1.6f, 1f, 1.6f), trigger: true);
        var spacing = new Vector3(0.44f, 0.1f, 0.25f);
        var origin = new Vector3(-(columns - 1) * spacing.X / 2f, 0.02f, -(rows - 1) * spacing.Z / 2f);
        var slots = SlotGrid(pile.Transform, "Slots", origin, columns, rows, layers, spacing);
        var area = pile.AddComponent<MoneyArea>();
        area.moneyTemplate = money;
        area.posParent = slots;
        return area;
    }

    public static WorkArea Station(Transform parent, int index, SalonLook look, SalonTemplates templates)
    {
        int kind = SalonLayout.StationKind(index);
        var obj = Child(parent, "WorkArea" + index, SalonLayout.StationPosition(index));
        var t = obj.Transform;
        Box(obj, new Vector3(1.6f, 1.2f, 1.6f), trigger: true, new Vector3(0f, 0f, 0.1f));

        var furniture = Child(t, "Furniture", Vector3.Zero);
        Model(furniture, SalonMeshes.Furniture(kind), look.Model, isStatic: true);
        var supply = Child(t, "SupplyBase", new Vector3(-0.62f, 0.53f, -0.45f));
        var target = Child(t, "GoodsTarget", new Vector3(0f, 1.35f, 0f));
        var seat = Child(t, "Seat", new Vector3(0f, 0.05f, kind == 2 ? 0.1f : 0f));

        var tech = Child(t, "Technician", new Vector3(0.78f, 0f, 0.35f), active: false);
        tech.Transform.LocalRotation = Yaw(-120f);
        var techBody = Child(tech.Transform, "Body", Vector3.Zero);
        Model(techBody, SalonTemplates.TechnicianMesh, look.Model, shadow: true);
        tech.AddComponent<Animator>().AddParameter("Work", AnimatorParameterType.Bool);
        tech.AddComponent<Technician>();
        tech.AddComponent<WorkMotion>();

        var drop = Child(t, "OutArea", new Vector3(0f, 0f, -1.45f), active: false);
        Box(drop, new Vector3(1.2f, 1f, 1.2f), trigger: true);
        FloorMark(drop.Transform, "Mark", Vector3.Zero, 1.2f, look.KindMarks[kind]);
        var dropIcon = Child(drop.Transform, "Icon", new Vector3(0f, 0.03f, 0f));
        Sprite(dropIcon, SalonLook.KindIcons[kind], new Vector2(0.6f, 0.6f), Color.White.WithAlpha(0.8f), SpriteOrientation.FlatOnFloor);
        drop.AddComponent<OutArea>();

        var service = Child(t, "WorkTriggerArea", new Vector3(0.75f, 0f, -1.05f), active: false);
        Box(service, new Vector3(0.8f, 1.2f, 0.8f), trigger: true);
        service.AddComponent<WorkTriggerArea>();

        MoneyPile(t, "MoneyArea", new Vector3(1.3f, 0f, -0.35f), templates.Money, 2, 2, 5);

        var need = Child(t, "Need", new Vector3(0f, 2.35f, 0f), active: false);
        Sprite(need, "need", new Vector2(0.7f, 0.7f), Color.White, SpriteOrientation.Billboard);
        var needIcon = Child(need.Transform, "Icon", new Vector3(0f, 0.05f, -0.01f));
        Sprite(needIcon, SalonLook.KindIcons[kind], new Vector2(0.42f, 0.42f), Color.White, SpriteOrientation.Billboard).SortingOrder = 1;
        var sleep = Child(t, "Sleep", new Vector3(0f, 1.6f, 0f), active: false);
        var puffs = sleep.AddComponent<ParticleEffect>();
        puffs.Style = ParticleStyle.Puffs;
        puffs.Looping = true;
        var countdown = Child(t, "Countdown", new Vector3(0f, 2.35f, 0f), active: false);
        var ring = Ring(countdown, new Vector2(0.75f, 0.75f), Color.Hex("#6EE07A"), SpriteOrientation.Billboard, 0f);
        var work = Child(t, "WorkVFX", new Vector3(0f, 1.5f, 0f), active: false);
        var sparkles = work.AddComponent<ParticleEffect>();
        sparkles.Style = ParticleStyle.Sparkles;
        sparkles.Color = SalonLook.KindColours[kind];
        sparkles.Duration = WorkArea.ServiceSeconds;
        sparkles.Looping = false;

        Transform? helmet = null, up = null, down = null;
        if (kind == (int)GoodsType.HairDye)
        {
            up = Child(t, "HoodUp", new Vector3(0f, 1.85f, 0.2f)).Transform;
            down = Child(t, "HoodDown", new Vector3(0f, 1.55f, 0.05f)).Transform;
            // Under the furniture, so the hood is hidden with it while the station is locked.
            var hood = Child(furniture.Transform, "Helmet", up.LocalPosition);
            Model(hood, SalonMeshes.DyeHood, look.Model);
            helmet = hood.Transform;
        }

        Pad(t, look, new Vector3(0f, 0f, -1.45f), SalonLook.KindIcons[kind]);
        var area = obj.AddComponent<WorkArea>();
        area.goodsType = (GoodsType)kind;
        area.generatorPos = supply.Transform;
        area.isY = true;
        area.offsetY = 0.36f;
        area.goodsTarget = target.Transform;
        area.showObj = furniture;
        area.guestTargetPos = seat.Transform;
        area.rotate = new Vector3(0f, 180f, 0f);
        area.needSprite = need;
        area.sleepVFX = sleep;
        area.countdown = countdown;
        area.countdownSprite = ring;
        area.workVFX = work;
        area.helmet = helmet;
        area.initTrans = up;
        area.endTrans = down;
        return area;
    }

    public static GoodsGenerator Generator(Transform parent, int index, SalonLook look, SalonTemplates templates)
    {
        int kind = SalonLayout.GeneratorKind[index];
        int zone = SalonLayout.GeneratorZone[index];
        var obj = Child(parent, "GoodsGenerator" + index, SalonLayout.GeneratorPosition(index));
        var t = obj.Transform;
        t.LocalRotation = Yaw(SalonLayout.OuterWallFacing(zone));
        Box(obj, new Vector3(1.4f, 1.2f, 1.0f), trigger: false);
        Model(obj, SalonMeshes.Generator(SalonLook.KindColours[kind]), look.LockedGenerator, isStatic: true);
        var icon = Child(t, "Icon", new Vector3(0f, 1.15f, 0f));
        icon.Transform.LocalScale = new Vector3(1.8f);
        Model(icon, SalonMeshes.Goods(kind), look.Model, isStatic: true);

        var table = Child(t, "PileTable", new Vector3(1.15f, 0f, -0.1f));
        Model(table, SalonTemplates.PileTableMesh, look.Model, isStatic: true);
        var slots = SlotGrid(t, "Pile", new Vector3(1.0f, 0.52f, -0.26f), 2, 2, 3, new Vector3(0.32f, 0.38f, 0.32f));

        var collect = Child(t, "CollectArea", new Vector3(0f, 0f, -1.5f), active: false);
        Box(collect, new Vector3(1.6f, 1f, 1.6f), trigger: true);
        FloorMark(collect.Transform, "Mark", Vector3.Zero, 1.6f, look.KindMarks[kind]);
        var inventory = Child(collect.Transform, "Inventory", new Vector3(0f, 2.1f, 0f));
        var sign = Sprite(inventory, "panel", new Vector2(0.9f, 0.45f), Color.White, SpriteOrientation.Billboard);
        sign.Enabled = false;
        var num = Child(inventory.Transform, "Num", new Vector3(0f, 0f, -0.02f));
        var numText = Label(num, "0/0", 0.34f, Color.White);
        numText.Enabled = false;
        var inv = inventory.AddComponent<Inventory>();
        inv.sprite = sign;
        inv.numText = numText;
        var countdown = Child(collect.Transform, "Countdown", new Vector3(0f, 0.04f, 0f), active: false);
        var ring = Ring(countdown, new Vector2(1.5f, 1.5f), Color.Hex("#FFFFFF"), SpriteOrientation.FlatOnFloor, 0f);
        var area = collect.AddComponent<CollectArea>();
        area.inventory = inv;
        area.countdown = countdown;
        area.countdownSprite = ring;

        Pad(t, look, new Vector3(0f, 0f, -1.5f), SalonLook.KindIcons[kind]);
        var generator = obj.AddComponent<GoodsGenerator>();
        generator.goodsType = (GoodsType)kind;
        generator.goodsTemplate = templates.Goods[kind];
        generator.belongToAreaIndex = zone + 1;
        generator.posParent = slots;
        generator.unLockMat = look.Model;
        return generator;
    }

    /// <summary>The sofa's solid: its 1.6 × 0.8 footprint, seat and back together, 0.9 high.</summary>
    public static readonly Vector3 SofaFootprint = new(1.6f, 0.9f, 0.8f);

    public static WaitArea Sofa(Transform parent, int index, SalonLook look, SalonTemplates templates)
    {
        int zone = SalonLayout.SofaZone(index);
        var obj = Child(parent, "WaitArea" + index, SalonLayout.SofaPosition(index));
        var t = obj.Transform;
        // The sofa is cut out of the walkable floor, so its trigger reaches half a unit in front of the seat,
        // where the guest it waits for stands.
        Box(obj, new Vector3(1.6f, 1f, 1.3f), trigger: true, new Vector3(0f, 0f, -0.25f));
        var sofa = Child(t, "Sofa", Vector3.Zero);
        Model(sofa, SalonTemplates.SofaMeshes[zone], look.Model, isStatic: true);
        // The player's body stops at the opened sofa and slides along it; the walkers' cut-out stays the
        // floor's own (the solid is on a layer the floor leaves out), and guests are not pushed by solids.
        var solid = Child(sofa.Transform, "Solid", Vector3.Zero);
        solid.Layer = WalkableFloor.PlayerOnlyLayer;
        Box(solid, SofaFootprint, trigger: false);
        var seat = Child(t, "Seat", new Vector3(0f, 0.05f, -0.05f));
        MoneyPile(t, "MoneyArea", new Vector3(1.4f, 0f, -0.2f), templates.Money, 1, 2, 5);
        Pad(t, look, Vector3.Zero, SalonLook.SofaIcon);
        var area = obj.AddComponent<WaitArea>();
        area.showObj = sofa;
        area.guestTargetPos = seat.Transform;
        area.rotate = new Vector3(0f, 180f, 0f);
        return area;
    }

    public static WaiterArea Post(Transform parent, int index, SalonLook look)
    {
        var obj = Child(parent, "WaiterArea" + index, SalonLayout.WaiterPostPosition(index));
        var t = obj.Transform;
        t.LocalRotation = Yaw(SalonLayout.OuterWallFacing(index));
        Box(obj, new Vector3(1.0f, 1f, 0.6f), trigger: false);
        var counter = Child(t, "Counter", Vector3.Zero);
        Model(counter, SalonMeshes.WaiterPost, look.Model, isStatic: true);
        Pad(t, look, new Vector3(0f, 0f, -1.2f), SalonLook.WaiterIcon);
        return obj.AddComponent<WaiterArea>();
    }

    /// <summary>Walkway 0 is the floor of zone 1; walkways 1 to 3 are the floors of zones 2 to 4 with a gate each.</summary>
    public static MoveArea Walkway(Transform parent, int index, SalonLook look)
    {
        var o = SalonLayout.ZoneOrigin[index];
        var centre = new Vector3(o.X + SalonLayout.ZoneWidth / 2f, 0f, o.Y + SalonLayout.ZoneDepth / 2f);
        var obj = Child(parent, "MoveArea" + index, centre);
        var r = Model(obj, Mesh.Plane, look.LockedFloor, isStatic: true);
        obj.Transform.LocalScale = new Vector3(SalonLayout.ZoneWidth, 1f, SalonLayout.ZoneDepth);
        var box = Box(obj, Vector3.One, trigger: false);
        var area = obj.AddComponent<MoveArea>();
        area.newMat = look.ZoneFloors[index];
        if (index == 0)
        {
            // Zone 1 has no gate: its volume lies under the floor, where it blocks nothing.
            box.Size = new Vector3(1f, 0.02f, 1f);
            box.Center = new Vector3(0f, -0.3f, 0f);
            Pad(obj.Transform, look, Vector3.Zero).Transform.LocalScale = new Vector3(1f / SalonLayout.ZoneWidth, 1f, 1f / SalonLayout.ZoneDepth);
            return area;
        }
        var gate = SalonLayout.Gates[index - 1];
        // The object is scaled to the zone's size, so the gate's box is given in zone-relative units.
        var scale = obj.Transform.LocalScale;
        var local = gate.Centre - centre;
        var size = gate.AlongX ? new Vector3(SalonLayout.GateWidth, 1.2f, 0.4f) : new Vector3(0.4f, 1.2f, SalonLayout.GateWidth);
        box.Size = new Vector3(size.X / scale.X, size.Y, size.Z / scale.Z);
        box.Center = new Vector3(local.X / scale.X, 0.6f, local.Z / scale.Z);
        var unscaled = new Vector3(1f / scale.X, 1f, 1f / scale.Z);
        var pad = Pad(obj.Transform, look, Vector3.Zero, SalonLook.GateIcon);
        // The pad sits in front of the gate on the open side.
        pad.Transform.Position = gate.Centre + gate.PadOffset;
        pad.Transform.LocalScale = unscaled;
        // The barrier is not part of the pad: it stays while the pad is hidden and goes when the gate opens.
        var holder = Child(obj.Transform, "Gate", Vector3.Zero);
        holder.Transform.Position = gate.Centre;
        holder.Transform.LocalScale = unscaled;
        var barrier = Child(holder.Transform, "Barrier", Vector3.Zero);
        barrier.Transform.Rotation = Yaw(gate.AlongX ? 0f : 90f);
        Model(barrier, SalonTemplates.BarrierMesh, look.Model, isStatic: true);
        area.gate = holder;
        area.comingSoon = ComingSoon(obj.Transform, index, look, unscaled);
        return area;
    }

    /// <summary>
    /// What a locked zone shows until its gate opens: an outline just inside its walls and the ghosts of the
    /// furniture it will hold (stations, sofas, generators, the waiter post), flat on its floor.
    /// </summary>
    private static SceneObject ComingSoon(Transform zone, int index, SalonLook look, Vector3 unscaled)
    {
        var holder = Child(zone, "ComingSoon", Vector3.Zero);
        holder.Transform.LocalScale = unscaled;
        holder.Transform.Position = new Vector3(zone.Position.X, 0f, zone.Position.Z);
        var h = holder.Transform;
        var o = SalonLayout.ZoneOrigin[index];
        const float inset = 0.45f, line = 0.14f;
        float w = SalonLayout.ZoneWidth - 2 * inset, d = SalonLayout.ZoneDepth - 2 * inset;
        var c = new Vector3(o.X + SalonLayout.ZoneWidth / 2f, 0.015f, o.Y + SalonLayout.ZoneDepth / 2f);
        Ghost(h, "OutlineNear", look.ZoneOutline, c + new Vector3(0f, 0f, -d / 2f), new Vector2(w, line));
        Ghost(h, "OutlineFar", look.ZoneOutline, c + new Vector3(0f, 0f, d / 2f), new Vector2(w, line));
        Ghost(h, "OutlineLeft", look.ZoneOutline, c + new Vector3(-w / 2f, 0f, 0f), new Vector2(line, d));
        Ghost(h, "OutlineRight", look.ZoneOutline, c + new Vector3(w / 2f, 0f, 0f), new Vector2(line, d));
        for (int i = 0; i < SalonFloor.StationCount; i++)
        {
            if (SalonLayout.StationZone(i) == index) Ghost(h, "Station" + i, look.Ghost, SalonLayout.StationPosition(i) with { Y = 0.02f }, new Vector2(1.6f, 1.6f));
        }
        for (int i = 0; i < SalonFloor.SofaCount; i++)
        {
            if (SalonLayout.SofaZone(i) == index) Ghost(h, "Sofa" + i, look.Ghost, SalonLayout.SofaPosition(i) with { Y = 0.02f }, new Vector2(2.0f, 0.9f));
        }
        for (int i = 0; i < SalonLayout.GeneratorZone.Length; i++)
        {
            if (SalonLayout.GeneratorZone[i] == index) Ghost(h, "Generator" + i, look.Ghost, SalonLayout.GeneratorPosition(i) with { Y = 0.02f }, new Vector2(1.1f, 1.4f));
        }
        Ghost(h, "Post", look.Ghost, SalonLayout.WaiterPostPosition(index) with { Y = 0.02f }, new Vector2(1.0f, 1.0f));
        return holder;
    }

    private static void Ghost(Transform parent, string name, Material material, Vector3 world, Vector2 size)
    {
        var obj = Child(parent, name, Vector3.Zero);
        obj.Transform.Position = world;
        obj.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        Model(obj, Mesh.Plane, material, isStatic: true);
    }
}
