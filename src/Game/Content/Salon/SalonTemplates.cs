using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.People;
using HairSalon.Game.People.Guests;
using HairSalon.Game.People.Waiters;
using static HairSalon.Game.Content.Salon.SalonParts;

namespace HairSalon.Game.Content.Salon;

/// <summary>The templates the pools copy (supplies, money, guests, waiters) and the joystick panel, made once per built scene.</summary>
internal sealed class SalonTemplates
{
    private static readonly Color Skin = Color.Hex("#F1C9A5");
    private static readonly string[] GuestClothes = ["#F28C8C", "#7CC6A4", "#F4C263", "#8FA8F0"];

    /// <summary>Own hair colour of each ordinary guest look, in template order.</summary>
    internal static readonly Color[] GuestHair = [Color.Hex("#5A3825"), Color.Hex("#1F1B1A"), Color.Hex("#D9A441"), Color.Hex("#A0522D")];

    // The long hair is white and takes its colour from the hair material, so a dye can turn any hair its own
    // colour (a material only multiplies vertex colours, and dark vertices would stay dark).
    private static readonly Mesh LongHairMesh = SalonMeshes.LongHair(Color.White);

    public static readonly Mesh TechnicianMesh = SalonMeshes.Person(Color.Hex("#FFFFFF"), Skin, Color.Hex("#2F2A28"), hasHair: true);
    public static readonly Mesh PlayerMesh = SalonMeshes.Person(Color.Hex("#E9574F"), Skin, Color.Hex("#3A2A20"), hasHair: true);
    public static readonly Mesh WaiterMesh = SalonMeshes.Person(Color.Hex("#3F7FD9"), Skin, Color.Hex("#1F1B1A"), hasHair: true);

    // Every copy of a guest look shares that look's meshes; building them per copy cost most of a new guest.
    private static readonly GuestLook[] GuestLooks = BuildGuestLooks();

    public static readonly Mesh PileTableMesh = new MeshBuilder()
        .AddBox(new Vector3(0, 0.25f, 0), new Vector3(0.78f, 0.5f, 0.78f), Color.Hex("#E8DCCB"))
        .AddBox(new Vector3(0, 0.51f, 0), new Vector3(0.82f, 0.03f, 0.82f), Color.Hex("#C89B6D"))
        .Build("PileTable");

    public static readonly Mesh[] SofaMeshes =
    [
        SalonMeshes.Sofa(Color.Hex("#F2A65A")), SalonMeshes.Sofa(Color.Hex("#6FBF8E")),
        SalonMeshes.Sofa(Color.Hex("#A98BD8")), SalonMeshes.Sofa(Color.Hex("#5FA8D3")),
    ];

    /// <summary>A red and white gate bar with two posts, 3 wide.</summary>
    public static readonly Mesh BarrierMesh = BuildBarrier();

    public readonly Template[] Goods = new Template[6];
    public readonly Template Money;
    public readonly Template[] Guests = new Template[4];
    public readonly Template[] BaldGuests = new Template[2];
    public readonly Template Waiter;
    public readonly Template JoyStickPanel;

    public SalonTemplates(SalonLook look)
    {
        for (int k = 0; k < 6; k++)
        {
            int kind = k;
            Goods[k] = new Template("Goods" + k, root => Model(root, SalonMeshes.Goods(kind), look.Model, shadow: true));
        }
        Money = new Template("Money", root => Model(root, SalonMeshes.Money, look.Model));
        for (int i = 0; i < 4; i++)
        {
            var guestLook = GuestLooks[i];
            var hair = new HairMaterials(
                new Material("Hair" + i) { Color = GuestHair[i] },
                new Material("WashedHair" + i) { Color = GuestHair[i] * Guest.WashTint },
                look.DyedHair);
            Guests[i] = new Template("Guest" + i, root => BuildGuest(root, look, guestLook, hair));
        }
        for (int i = 0; i < 2; i++)
        {
            var guestLook = GuestLooks[4 + i];
            BaldGuests[i] = new Template("BaldGuest" + i, root => BuildGuest(root, look, guestLook, null));
        }
        Waiter = new Template("Waiter", root => BuildCarrier<Waiter>(root, look, WaiterMesh));
        JoyStickPanel = new Template(People.JoyStickPanel.TemplateName, BuildJoyStickPanel, static () => new RectTransform());
    }

    // Four ordinary looks, then the two bald ones.
    private static GuestLook[] BuildGuestLooks()
    {
        var looks = new GuestLook[6];
        for (int i = 0; i < 4; i++) looks[i] = new GuestLook(Color.Hex(GuestClothes[i]), GuestHair[i]);
        looks[4] = new GuestLook(Color.Hex("#B8D86B"), Skin);
        looks[5] = new GuestLook(Color.Hex("#E6A1D0"), Skin);
        return looks;
    }

    private static Mesh BuildBarrier()
    {
        var red = Color.Hex("#E8574C");
        var white = Color.Hex("#FAFAF7");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-1.45f, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), white);
        b.AddBox(new Vector3(1.45f, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), white);
        for (int i = 0; i < 6; i++)
        {
            float x = -1.25f + i * 0.5f;
            b.AddBox(new Vector3(x, 0.72f, 0), new Vector3(0.5f, 0.14f, 0.08f), i % 2 == 0 ? red : white);
        }
        b.AddPrimitive(PrimitiveKind.Sphere, new Vector3(0, 0.95f, 0), new Vector3(0.3f, 0.3f, 0.08f), Color.Hex("#FFD34D"));
        return b.Build("Barrier");
    }

    /// <summary>A carrier: body with a pushable, upright physics body, the animator, the stack anchor and pallet.</summary>
    public static T BuildCarrier<T>(SceneObject root, SalonLook look, Mesh mesh) where T : People.People, new()
    {
        var animator = AddWalker(root, 0.28f);
        animator.AddParameter("Hold", AnimatorParameterType.Bool);
        ModelChild(root.Transform, "Body", mesh, look.Model, Vector3.Zero, shadow: true);
        var anchor = Child(root.Transform, "StackAnchor", new Vector3(0f, 1.0f, 0.42f));
        var pallet = Child(root.Transform, "Pallet", new Vector3(0f, 0.92f, 0.42f), active: false);
        Model(pallet, SalonMeshes.Pallet, look.Model);
        root.AddComponent<PersonPose>();
        var carrier = root.AddComponent<T>();
        carrier.generatorPos = anchor.Transform;
        carrier.pallet = pallet;
        return carrier;
    }

    /// <summary>What every walking person has: an upright body, a person-sized capsule and an animator with "Speed".</summary>
    private static Animator AddWalker(SceneObject root, float radius)
    {
        var body = root.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        return animator;
    }

    private static void BuildGuest(SceneObject root, SalonLook look, GuestLook guest, HairMaterials? hair)
    {
        var animator = AddWalker(root, 0.26f);
        animator.AddParameter("Sitdown", AnimatorParameterType.Bool);
        animator.AddParameter("Liedown", AnimatorParameterType.Bool);
        animator.AddParameter("Staydown", AnimatorParameterType.Bool);
        ModelChild(root.Transform, "Body", guest.Body, look.Model, Vector3.Zero, shadow: true);
        if (hair is not null) ModelChild(root.Transform, "OldHair", LongHairMesh, hair.Own, Vector3.Zero);
        var newHair = ModelChild(root.Transform, "NewHair", guest.ShortHair, look.Model, Vector3.Zero);
        newHair.SetActive(false);
        Child(root.Transform, "ScissorsTarget", new Vector3(0f, 1.6f, 0f));
        var scissors = ModelChild(root.Transform, "Scissors", SalonMeshes.Goods(0), look.Model, new Vector3(0.35f, 1.6f, 0f));
        scissors.SetActive(false);
        var blue = ModelChild(root.Transform, "BlueHair", SalonMeshes.Goods(4), look.Model, new Vector3(0f, 1.58f, 0f), new Vector3(1.25f));
        blue.SetActive(false);
        var pink = ModelChild(root.Transform, "PinkHair", SalonMeshes.Goods(5), look.Model, new Vector3(0f, 1.58f, 0f), new Vector3(1.25f));
        pink.SetActive(false);
        var component = root.AddComponent<Guest>();
        if (hair is not null)
        {
            // Shared by every copy of the look, so a new guest makes no materials of its own.
            component.oldHairMat = hair.Own;
            component.newHairMat = hair.Washed;
            component.dyeHairMat = hair.Dyed;
        }
        root.AddComponent<PersonPose>();
    }

    // The panel covers the whole canvas; the base and knob are anchored at its centre.
    private static void BuildJoyStickPanel(SceneObject panel)
    {
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var back = new SceneObject("JoyStickBack", panel.Transform, true, new RectTransform());
        var backRect = (RectTransform)back.Transform;
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0.5f, 0.5f);
        backRect.SizeDelta = new Vector2(240f, 240f);
        var backImage = back.AddComponent<Image>();
        backImage.SpriteId = "joystick_back";
        backImage.RaycastTarget = false;
        var stick = new SceneObject("Stick", back.Transform, true, new RectTransform());
        var stickRect = (RectTransform)stick.Transform;
        stickRect.AnchorMin = stickRect.AnchorMax = new Vector2(0.5f, 0.5f);
        stickRect.SizeDelta = new Vector2(110f, 110f);
        var stickImage = stick.AddComponent<Image>();
        stickImage.SpriteId = "joystick_stick";
        stickImage.RaycastTarget = false;
        panel.AddComponent<People.JoyStickPanel>();
    }

    // The meshes of one guest look: body and the new cut (the long hair a haircut takes away is shared; bald guests have none).
    private sealed class GuestLook(Color clothes, Color hair)
    {
        public readonly Mesh Body = SalonMeshes.Person(clothes, Skin, hair, hasHair: false);
        public readonly Mesh ShortHair = SalonMeshes.ShortHair(hair);
    }

    // The long hair's materials of one look: its own colour, washed, and dyed.
    private sealed record HairMaterials(Material Own, Material Washed, Material Dyed);
}
