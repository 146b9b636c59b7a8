/*
 * Assembles the salon's models out of coloured primitives, with each part placed by a centre and a
 * size. Supplies, money, the pallet, station furniture, the dye hood and the waiter post sit
 * behind Lazy fields: the first read runs the builder and later reads share that mesh. Generators,
 * sofas, people and hair depend on colours passed in, so each call builds a new mesh and the
 * caller should keep the result, as SalonTemplates does in static fields. The Lazy caches are the
 * only state that changes, so calls need no set order.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;

namespace HairSalon.Game.Content.Salon;

/// <summary>
/// The salon's low-poly models, built once from the engine's primitives with per-vertex colours (drawn
/// with a white material). People, hair, supplies and the dye hood move and come many at once, so they
/// are made of the eight-sided primitives; furniture keeps the round ones and is batched once. Sizes in world units; every model stands on y = 0 and faces −z (the camera).
/// </summary>
internal static class SalonMeshes
{
    /// <summary>
    /// These colours are baked into vertices when a mesh is built, and several models share each
    /// one. A new White, for example, would alter the side tables, the generator cabinets, the
    /// basin, the pump cap and the waiter post's top together.
    /// </summary>
    private static readonly Color Silver = Color.Hex("#C9CED6");
    private static readonly Color DarkSilver = Color.Hex("#8D949E");
    private static readonly Color White = Color.Hex("#FAFAF7");
    private static readonly Color Wood = Color.Hex("#C89B6D");
    private static readonly Color DarkWood = Color.Hex("#8E6A48");
    private static readonly Color Leather = Color.Hex("#3E4450");
    private static readonly Color Chrome = Color.Hex("#B8C0CC");
    private static readonly Color Glass = Color.Hex("#BFE3F2");

    /// <summary>
    /// One Lazy holds the whole array, so the first request for one supply builds all six. A Lazy
    /// runs its factory when Value is first read, after the static fields are set, so the colours
    /// are ready wherever the field is declared.
    /// </summary>
    private static readonly Lazy<Mesh[]> GoodsMeshes = new(BuildGoods);
    private static readonly Lazy<Mesh> MoneyMesh = new(BuildMoney);
    /// <summary>
    /// The two boards span y 0 to 0.06 and 0.06 to 0.09. A carrier hangs the pallet at 0.92, which
    /// puts its top at 1.01, level with the stack anchor at 1.0 to within 0.01; a thicker board
    /// would rise into the carried goods.
    /// </summary>
    private static readonly Lazy<Mesh> PalletMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.45f), Wood)
        .AddBox(new Vector3(0, 0.075f, 0), new Vector3(0.5f, 0.03f, 0.4f), Color.Hex("#D9B48A"))
        .Build("Pallet"));

    /// <summary>One supply item of a kind (0 to 5), about 0.3 × 0.35 × 0.3, resting on y = 0.</summary>
    public static Mesh Goods(int kind) => GoodsMeshes.Value[Math.Clamp(kind, 0, 5)];

    /// <summary>A small stack of green bills.</summary>
    public static Mesh Money => MoneyMesh.Value;

    /// <summary>The tray carried under a stack.</summary>
    public static Mesh Pallet => PalletMesh.Value;

    /// <summary>
    /// The array index is the supply kind, in the same order as SalonLook.KindColours and
    /// KindIcons. Guests also ask for 0, 4 and 5 by number, for their scissors and the two covers,
    /// so a reordering here would put the wrong object on their heads.
    /// </summary>
    private static Mesh[] BuildGoods()
    {
        var meshes = new Mesh[6];
        // Scissors: flat, silver, two blades and two ring handles, lying in the x/z plane.
        var b = new MeshBuilder();
        // The blades mirror each other: x −0.03 with a yaw of 12 degrees, then x 0.03 with −12.
        // Change both together, or the scissors turn lopsided around the pivot at x = 0.
        b.AddPrimitive(PrimitiveKind.Box, new Vector3(-0.03f, 0.03f, 0.08f), new Vector3(0.05f, 0.03f, 0.26f), MathUtil.Euler(0, 12, 0), Silver);
        b.AddPrimitive(PrimitiveKind.Box, new Vector3(0.03f, 0.03f, 0.08f), new Vector3(0.05f, 0.03f, 0.26f), MathUtil.Euler(0, -12, 0), Silver);
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(-0.07f, 0.03f, -0.1f), new Vector3(0.12f, 0.04f, 0.12f), Color.Hex("#E2574C"));
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0.07f, 0.03f, -0.1f), new Vector3(0.12f, 0.04f, 0.12f), Color.Hex("#E2574C"));
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 0.05f, 0f), new Vector3(0.05f, 0.05f, 0.05f), DarkSilver);
        meshes[0] = b.Build("Scissors");
        // Shampoo: a blue bottle with a white pump cap.
        b = new MeshBuilder();
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.22f, 0.26f, 0.16f), Color.Hex("#3C8DDE"));
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, 0.29f, 0), new Vector3(0.08f, 0.06f, 0.08f), White);
        b.AddPrimitive(PrimitiveKind.Box, new Vector3(0, 0.33f, -0.03f), new Vector3(0.04f, 0.03f, 0.1f), White);
        // The label is centred at z −0.081, just past the bottle's half depth of 0.08, so its face
        // at −0.0835 stands clear of the bottle instead of being buried in it.
        b.AddPrimitive(PrimitiveKind.Box, new Vector3(0, 0.14f, -0.081f), new Vector3(0.12f, 0.1f, 0.005f), Color.Hex("#D8ECFF"));
        meshes[1] = b.Build("Shampoo");
        // Essential oil: an amber drop flask with a dark dropper.
        b = new MeshBuilder();
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.24f, 0.24f), Color.Hex("#E59A2B"));
        // Cone, dropper and bulb each start a little below the top of the shape under them, so the
        // joins are hidden. The dropper begins at 0.27, for instance, while the cone ends at 0.30.
        b.AddLowPoly(PrimitiveKind.Cone, new Vector3(0, 0.25f, 0), new Vector3(0.14f, 0.1f, 0.14f), Color.Hex("#E59A2B"));
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.06f, 0.06f, 0.06f), Color.Hex("#4A2F1D"));
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 0.35f, 0), new Vector3(0.07f, 0.07f, 0.07f), Color.Hex("#4A2F1D"));
        meshes[2] = b.Build("EssentialOil");
        // Hair dye: a purple tube standing on its white cap, crimped at the top.
        b = new MeshBuilder();
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.1f, 0.08f, 0.1f), White);
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.14f, 0.22f, 0.14f), Color.Hex("#8E44C9"));
        b.AddPrimitive(PrimitiveKind.Box, new Vector3(0, 0.31f, 0), new Vector3(0.17f, 0.05f, 0.04f), Color.Hex("#6B2E9E"));
        meshes[3] = b.Build("HairDye");
        meshes[4] = Cap("BlueCover", Color.Hex("#3B6FE0"), Color.Hex("#2B54B0"));
        meshes[5] = Cap("PinkCover", Color.Hex("#F07AB0"), Color.Hex("#C8548A"));
        return meshes;
    }

    /// <summary>
    /// Both covers share this shape and differ only in name and colours. The brim is centred at z
    /// −0.04 and the crown at 0.02, so the brim reaches −0.21 against the crown's −0.12 and forms a
    /// peak towards −z. Guests wear the same mesh scaled by 1.25 at y 1.58, so a change of size
    /// here also changes the fit on the head.
    /// </summary>
    private static Mesh Cap(string name, Color crown, Color brim)
    {
        var b = new MeshBuilder();
        b.AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, 0.02f, -0.04f), new Vector3(0.3f, 0.03f, 0.34f), brim);
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 0.06f, 0.02f), new Vector3(0.28f, 0.24f, 0.28f), crown);
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 0.19f, 0.02f), new Vector3(0.05f, 0.05f, 0.05f), brim);
        return b.Build(name);
    }

    private static Mesh BuildMoney()
    {
        var b = new MeshBuilder();
        var green = Color.Hex("#3FAE5A");
        var light = Color.Hex("#8FD89E");
        b.AddBox(new Vector3(0, 0.045f, 0), new Vector3(0.42f, 0.09f, 0.22f), green);
        // The paper band shares the stack's centre but is 0.002 larger in height and depth, so it
        // shows 0.001 proud of each of those faces. With equal sizes the faces would coincide and
        // flicker. The seal on top ends at 0.093, above the band's 0.091.
        b.AddBox(new Vector3(0, 0.045f, 0), new Vector3(0.1f, 0.092f, 0.222f), light);
        b.AddBox(new Vector3(0, 0.091f, 0), new Vector3(0.12f, 0.004f, 0.12f), Color.Hex("#2E8A45"));
        return b.Build("Money");
    }

    /// <summary>Furniture of a station of supply kind 0 to 5, centred on the station.</summary>
    public static Mesh Furniture(int kind) => FurnitureMeshes.Value[Math.Clamp(kind, 0, 5)];

    /// <summary>
    /// The order must follow the supply kinds, since Furniture indexes this array directly; the
    /// last two entries are one chair in a blue and a pink accent. The first request builds all
    /// six.
    /// </summary>
    private static readonly Lazy<Mesh[]> FurnitureMeshes = new(() =>
    [
        StylingChair(), WashChair(), MassageBed(), DyeChair(), CoverChair(Color.Hex("#7FA7F5")), CoverChair(Color.Hex("#F7A8CB")),
    ]);

    // A side table at the front left of every station holds the supply stack.
    private static void SideTable(MeshBuilder b)
    {
        // The table takes x −0.87 to −0.37 and z −0.7 to −0.2, counting its top. Each station
        // builder calls this first and must keep its own furniture out of that corner; the top
        // surface lies at y 0.525.
        b.AddBox(new Vector3(-0.62f, 0.25f, -0.45f), new Vector3(0.46f, 0.5f, 0.46f), White);
        b.AddBox(new Vector3(-0.62f, 0.51f, -0.45f), new Vector3(0.5f, 0.03f, 0.5f), Wood);
    }

    private static Mesh StylingChair()
    {
        var b = new MeshBuilder();
        SideTable(b);
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), Chrome);
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.1f, 0.3f, 0.1f), Chrome);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.14f, 0.6f), Leather);
        b.AddBox(new Vector3(0, 0.8f, 0.27f), new Vector3(0.6f, 0.6f, 0.12f), Leather);
        b.AddBox(new Vector3(-0.33f, 0.6f, 0), new Vector3(0.08f, 0.08f, 0.5f), Leather);
        b.AddBox(new Vector3(0.33f, 0.6f, 0), new Vector3(0.08f, 0.08f, 0.5f), Leather);
        // Mirror on a console behind the chair.
        b.AddBox(new Vector3(0, 0.4f, 0.68f), new Vector3(1.2f, 0.8f, 0.22f), White);
        b.AddBox(new Vector3(0, 1.35f, 0.76f), new Vector3(0.95f, 1.1f, 0.06f), Wood);
        // The glass reaches z 0.715 while the frame's front is at 0.73, so it stands 0.015 proud
        // and stays visible. Being smaller, it leaves a wooden border of 0.065 at the sides and
        // 0.07 above and below.
        b.AddBox(new Vector3(0, 1.35f, 0.725f), new Vector3(0.82f, 0.96f, 0.02f), Glass);
        return b.Build("StylingChair");
    }

    private static Mesh WashChair()
    {
        var b = new MeshBuilder();
        SideTable(b);
        b.AddBox(new Vector3(0, 0.22f, -0.1f), new Vector3(0.6f, 0.44f, 0.9f), Leather);
        b.AddPrimitive(PrimitiveKind.Box, new Vector3(0, 0.62f, 0.3f), new Vector3(0.58f, 0.12f, 0.6f), MathUtil.Euler(-35, 0, 0), Leather);
        // Basin on a cabinet behind the head.
        b.AddBox(new Vector3(0, 0.38f, 0.7f), new Vector3(0.8f, 0.76f, 0.4f), White);
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.82f, 0.7f), new Vector3(0.62f, 0.14f, 0.4f), White);
        // The basin is a solid cylinder, so the water is a second one whose top, at 0.90, lies
        // just above the basin's 0.89. Lower it below that and the water disappears inside.
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.86f, 0.7f), new Vector3(0.5f, 0.08f, 0.3f), Color.Hex("#9FD3E6"));
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 1.02f, 0.86f), new Vector3(0.05f, 0.3f, 0.05f), Chrome);
        return b.Build("WashChair");
    }

    private static Mesh MassageBed()
    {
        var b = new MeshBuilder();
        SideTable(b);
        // The bed is long enough to pass beside the side table, so it is shifted to x 0.12: its
        // cover then starts at −0.24, clear of the table top's edge at −0.37. The cover, pillow
        // and legs are placed around the same centre (legs at 0.12 ± 0.3) and must move with it.
        b.AddBox(new Vector3(0.12f, 0.5f, 0.1f), new Vector3(0.7f, 0.16f, 1.5f), Color.Hex("#F2E6D8"));
        b.AddBox(new Vector3(0.12f, 0.6f, 0.1f), new Vector3(0.72f, 0.05f, 1.52f), Color.Hex("#9CCBB0"));
        b.AddBox(new Vector3(0.12f, 0.66f, 0.7f), new Vector3(0.4f, 0.08f, 0.22f), White);
        foreach (var (x, z) in new[] { (-0.18f, -0.55f), (0.42f, -0.55f), (-0.18f, 0.75f), (0.42f, 0.75f) })
        {
            b.AddBox(new Vector3(x, 0.21f, z), new Vector3(0.06f, 0.42f, 0.06f), DarkWood);
        }
        // A candle and a plant for the calm corner.
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0.65f, 0.3f, 0.7f), new Vector3(0.3f, 0.6f, 0.3f), Color.Hex("#D9C2A0"));
        b.AddPrimitive(PrimitiveKind.Sphere, new Vector3(0.65f, 0.8f, 0.7f), new Vector3(0.45f, 0.45f, 0.45f), Color.Hex("#6DBE7A"));
        return b.Build("MassageBed");
    }

    private static Mesh DyeChair()
    {
        var b = new MeshBuilder();
        SideTable(b);
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), Chrome);
        b.AddBox(new Vector3(0, 0.42f, 0), new Vector3(0.62f, 0.2f, 0.62f), Color.Hex("#6B3F8C"));
        b.AddBox(new Vector3(0, 0.8f, 0.28f), new Vector3(0.62f, 0.6f, 0.12f), Color.Hex("#6B3F8C"));
        // The stand of the hood; the hood itself moves and is a separate object.
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.05f, 0.62f), new Vector3(0.4f, 0.1f, 0.4f), Chrome);
        // The pole runs from y 0.05, inside its foot, to 1.95, where the arm below meets it. The
        // arm extends forward from z 0.63 to 0.21, over the chair's back, to where the hood hangs.
        b.AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 1.0f, 0.62f), new Vector3(0.07f, 1.9f, 0.07f), Chrome);
        b.AddBox(new Vector3(0, 1.95f, 0.42f), new Vector3(0.07f, 0.07f, 0.42f), Chrome);
        return b.Build("DyeChair");
    }

    private static Mesh CoverChair(Color accent)
    {
        var b = new MeshBuilder();
        SideTable(b);
        b.AddBox(new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.08f, 0.5f), accent);
        b.AddBox(new Vector3(0, 0.72f, 0.22f), new Vector3(0.5f, 0.6f, 0.08f), accent);
        foreach (var (x, z) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
        {
            b.AddBox(new Vector3(x, 0.17f, z), new Vector3(0.05f, 0.34f, 0.05f), DarkWood);
        }
        // A counter with the covers on display.
        b.AddBox(new Vector3(0, 0.45f, 0.7f), new Vector3(1.1f, 0.9f, 0.3f), White);
        // The display covers repeat the crown colours of the two cover supplies and ignore the
        // accent, so both chairs show one of each. At 0.16 tall and centred at 0.98 they rest on
        // the counter top at 0.9.
        b.AddPrimitive(PrimitiveKind.Sphere, new Vector3(-0.3f, 0.98f, 0.7f), new Vector3(0.22f, 0.16f, 0.22f), Color.Hex("#3B6FE0"));
        b.AddPrimitive(PrimitiveKind.Sphere, new Vector3(0.3f, 0.98f, 0.7f), new Vector3(0.22f, 0.16f, 0.22f), Color.Hex("#F07AB0"));
        return b.Build("CoverChair");
    }

    /// <summary>The dye hood, a dome opening downward, centred on its pivot.</summary>
    public static Mesh DyeHood => DyeHoodMesh.Value;

    /// <summary>
    /// The dome is a whole flattened ball, so the mesh reaches 0.225 above and below its pivot;
    /// allow for that when placing it over a head. The ring is slightly wider than the ball, 0.62
    /// against 0.6, so it shows as a rim.
    /// </summary>
    private static readonly Lazy<Mesh> DyeHoodMesh = new(() => new MeshBuilder()
        .AddLowPoly(PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.6f, 0.45f, 0.6f), Color.Hex("#E9DDF5"))
        .AddLowPoly(PrimitiveKind.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(0.62f, 0.06f, 0.62f), Color.Hex("#B28FD6"))
        .Build("DyeHood"));

    /// <summary>A goods generator of a kind: a supply cabinet with the kind's colour band, 1.0 wide, 1.4 long along x.</summary>
    public static Mesh Generator(Color band)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.55f, 0), new Vector3(1.4f, 1.1f, 1.0f), White);
        b.AddBox(new Vector3(0, 1.12f, 0), new Vector3(1.44f, 0.06f, 1.04f), band);
        // The front is layered towards −z: cabinet face at −0.5, colour panel to −0.51, glass to
        // −0.515. Each layer must stay in front of the last to be seen, and the smaller glass
        // leaves the kind's colour showing as a frame 0.1 wide at the sides and 0.08 above and
        // below.
        b.AddBox(new Vector3(0, 0.6f, -0.505f), new Vector3(1.2f, 0.5f, 0.01f), band);
        b.AddBox(new Vector3(0, 0.6f, -0.51f), new Vector3(1.0f, 0.34f, 0.01f), Glass);
        b.AddBox(new Vector3(0, 0.12f, -0.51f), new Vector3(1.3f, 0.08f, 0.01f), DarkSilver);
        return b.Build("Generator");
    }

    /// <summary>A sofa 2.0 × 0.9 for one guest, seat facing −z.</summary>
    public static Mesh Sofa(Color fabric)
    {
        var b = new MeshBuilder();
        // The base is a darker shade of the fabric. Alpha is set back to 1 where the shade is
        // used, so scaling the colour can't leave the base partly transparent.
        var dark = fabric * 0.82f;
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(2.0f, 0.4f, 0.9f), dark with { A = 1f });
        b.AddBox(new Vector3(0, 0.45f, -0.05f), new Vector3(1.6f, 0.12f, 0.75f), fabric);
        b.AddBox(new Vector3(0, 0.72f, 0.35f), new Vector3(2.0f, 0.64f, 0.2f), fabric);
        b.AddBox(new Vector3(-0.92f, 0.56f, 0), new Vector3(0.18f, 0.34f, 0.9f), fabric);
        b.AddBox(new Vector3(0.92f, 0.56f, 0), new Vector3(0.18f, 0.34f, 0.9f), fabric);
        return b.Build("Sofa");
    }

    /// <summary>A waiter post: a small counter with a bell.</summary>
    public static Mesh WaiterPost => WaiterPostMesh.Value;

    /// <summary>
    /// The bell is a ball centred at y 1.0 whose lowest part sinks into its plate and the counter
    /// top, so only a dome shows. Ball and plate share x 0.2 and must be moved together.
    /// </summary>
    private static readonly Lazy<Mesh> WaiterPostMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.5f), Wood)
        .AddBox(new Vector3(0, 0.92f, 0), new Vector3(1.0f, 0.05f, 0.6f), White)
        .AddPrimitive(PrimitiveKind.Sphere, new Vector3(0.2f, 1.0f, 0), new Vector3(0.16f, 0.12f, 0.16f), Color.Hex("#F2C14E"))
        .AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0.2f, 0.955f, 0), new Vector3(0.2f, 0.02f, 0.2f), DarkSilver)
        .Build("WaiterPost"));

    /// <summary>A person about 1.7 tall: legs, body in the clothes colour, arms, head and hair.</summary>
    public static Mesh Person(Color clothes, Color skin, Color hair, bool hasHair)
    {
        // Guests pass hasHair false, because their hair hangs on separate child objects that can
        // be swapped, and then the hair argument has no effect. The staff and the player pass true
        // and get hair fixed into the body mesh.
        var b = new MeshBuilder();
        var trousers = Color.Hex("#3D4A5C");
        b.AddLowPoly(PrimitiveKind.Capsule, new Vector3(-0.1f, 0.4f, 0), new Vector3(0.16f, 0.4f, 0.16f), trousers);
        b.AddLowPoly(PrimitiveKind.Capsule, new Vector3(0.1f, 0.4f, 0), new Vector3(0.16f, 0.4f, 0.16f), trousers);
        b.AddLowPoly(PrimitiveKind.Capsule, new Vector3(0, 1.02f, 0), new Vector3(0.44f, 0.34f, 0.3f), clothes);
        b.AddLowPoly(PrimitiveKind.Capsule, new Vector3(-0.27f, 1.0f, 0), new Vector3(0.12f, 0.26f, 0.12f), clothes);
        b.AddLowPoly(PrimitiveKind.Capsule, new Vector3(0.27f, 1.0f, 0), new Vector3(0.12f, 0.26f, 0.12f), clothes);
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 1.5f, 0), new Vector3(0.32f, 0.34f, 0.32f), skin);
        // The eyes are at +z, so a person's front is +z, the side where a carrier holds its stack,
        // whereas the furniture fronts face −z. They are centred at 0.155, near the head's half
        // depth of 0.16, so they just break its surface.
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(-0.07f, 1.53f, 0.155f), new Vector3(0.04f, 0.04f, 0.02f), Color.Hex("#2B2B2B"));
        b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0.07f, 1.53f, 0.155f), new Vector3(0.04f, 0.04f, 0.02f), Color.Hex("#2B2B2B"));
        // The hair is wider than the head, 0.35 against 0.32, and centred higher, so it covers the
        // crown and leaves the face free. LongHair and ShortHair use the same body coordinates,
        // with the head centred at y 1.5, so moving the head means moving them too.
        if (hasHair) b.AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 1.6f, -0.02f), new Vector3(0.35f, 0.24f, 0.35f), hair);
        return b.Build("Person");
    }

    /// <summary>Long hair, a separate object so a haircut can swap it.</summary>
    public static Mesh LongHair(Color hair) => new MeshBuilder()
        .AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 1.6f, -0.02f), new Vector3(0.37f, 0.26f, 0.37f), hair)
        .AddLowPoly(PrimitiveKind.Capsule, new Vector3(0, 1.38f, -0.12f), new Vector3(0.36f, 0.2f, 0.16f), hair)
        .Build("LongHair");

    /// <summary>A short cut.</summary>
    public static Mesh ShortHair(Color hair) => new MeshBuilder()
        .AddLowPoly(PrimitiveKind.Sphere, new Vector3(0, 1.62f, -0.01f), new Vector3(0.34f, 0.2f, 0.34f), hair)
        .Build("ShortHair");
}
