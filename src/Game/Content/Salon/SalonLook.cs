using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Game.Core;

namespace HairSalon.Game.Content.Salon;

/// <summary>The salon's materials and colours, made once per built scene.</summary>
internal sealed class SalonLook
{
    /// <summary>Colour of each supply kind (floor marks, bands, markers).</summary>
    public static readonly Color[] KindColours =
    [
        Color.Hex("#C9CED6"), Color.Hex("#3C8DDE"), Color.Hex("#E59A2B"), Color.Hex("#8E44C9"), Color.Hex("#3B6FE0"), Color.Hex("#F07AB0"),
    ];

    /// <summary>Sprite id of each supply kind's icon.</summary>
    /// <summary>Pad icons of what a pad opens besides a supply kind.</summary>
    public const string SofaIcon = "icon_sofa";

    public const string WaiterIcon = "icon_waiter";

    public const string GateIcon = "icon_gate";

    public static readonly string[] KindIcons = ["icon_scissors", "icon_shampoo", "icon_oil", "icon_dye", "icon_blue_cover", "icon_pink_cover"];

    /// <summary>White lit material for the vertex-coloured models.</summary>
    public readonly Material Model = new("Model") { Color = Color.White };

    public readonly Material Wall = new("Wall") { Color = Color.Hex("#FBFAF7") };

    public readonly Material Hedge = new("Hedge") { Color = Color.Hex("#7DBF72") };

    public readonly Material Ground = new("Ground") { Color = Color.Hex("#A8CF8E") };

    /// <summary>The street front: pavement, curb, road and its marks, the porch, trees and lamps.</summary>
    public readonly Material Pavement = new("Pavement") { Color = Color.Hex("#DDD6CB") };

    public readonly Material Curb = new("Curb") { Color = Color.Hex("#BDB5AA") };

    public readonly Material Road = new("Road") { Color = Color.Hex("#676C78") };

    public readonly Material RoadMark = new("RoadMark", MaterialShader.Unlit) { Color = Color.Hex("#F4F1EA") };

    public readonly Material Porch = new("Porch") { Color = Color.Hex("#F1E6D6") };

    public readonly Material Trunk = new("Trunk") { Color = Color.Hex("#9A6B4A") };

    public readonly Material Leaves = new("Leaves") { Color = Color.Hex("#6DB36A") };

    public readonly Material LampPole = new("LampPole") { Color = Color.Hex("#4E5360") };

    public readonly Material LampHead = new("LampHead", MaterialShader.Unlit) { Color = Color.Hex("#FFF2C4") };

    /// <summary>Locked zones: the outline and the ghosts of the furniture to come.</summary>
    public readonly Material Ghost = new("Ghost", MaterialShader.Unlit) { Color = new Color(1f, 1f, 1f, 0.38f) };

    public readonly Material ZoneOutline = new("ZoneOutline", MaterialShader.Unlit) { Color = new Color(1f, 1f, 1f, 0.75f) };

    /// <summary>Floor of a zone still closed: grey, so the gates read as locked.</summary>
    public readonly Material LockedFloor = new("LockedFloor") { Color = Color.Hex("#B9B6B2") };

    public readonly Material[] ZoneFloors = new Material[4];

    /// <summary>Generator while locked: washed out.</summary>
    public readonly Material LockedGenerator = new("LockedGenerator") { Color = new Color(0.72f, 0.72f, 0.74f) };

    public readonly Material PadBase = new("PadBase", MaterialShader.Unlit) { Color = new Color(0.18f, 0.2f, 0.26f, 0.55f) };

    public readonly Material[] KindMarks = new Material[6];

    /// <summary>Hair after a dye: the purple of the hair-dye supply, shared by every guest.</summary>
    public readonly Material DyedHair = new("DyedHair") { Color = KindColours[(int)GoodsType.HairDye] };

    public SalonLook()
    {
        for (int i = 0; i < 4; i++) ZoneFloors[i] = new Material("Floor" + (i + 1)) { Color = Color.Hex(SalonLayout.FloorColours[i]) };
        for (int i = 0; i < 6; i++) KindMarks[i] = new Material("Mark" + i, MaterialShader.Unlit) { Color = KindColours[i].WithAlpha(0.45f) };
    }
}
