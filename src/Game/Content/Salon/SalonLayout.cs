using System.Numerics;

namespace HairSalon.Game.Content.Salon;

/// <summary>
/// Where everything of the salon stands, in world units (y up, the camera looks toward +z). Four zones of
/// <see cref="ZoneWidth"/> × <see cref="ZoneDepth"/>: zone 1 front right, zone 2 front left, zone 3 back
/// left, zone 4 back right. Lists are in saved-index order.
/// </summary>
internal static class SalonLayout
{
    public const float ZoneWidth = 18f;
    public const float ZoneDepth = 14f;
    public const float WallHeight = 0.9f;
    public const float WallThickness = 0.3f;
    public const float HedgeHeight = 0.6f;
    public const float GateWidth = 3f;

    /// <summary>Lower-left corner (x, z) of zones 1 to 4 (index 0 to 3).</summary>
    public static readonly Vector2[] ZoneOrigin =
    [
        new(0f, 0f),
        new(-ZoneWidth, 0f),
        new(-ZoneWidth, ZoneDepth),
        new(0f, ZoneDepth),
    ];

    /// <summary>Side of the zone holding the generators: +1 right wall, -1 left wall.</summary>
    public static readonly int[] OuterSide = [1, -1, -1, 1];

    /// <summary>Gate of walkway 1 to 3 (index 0 to 2): centre on the wall and whether the wall runs along x.</summary>
    public static readonly (Vector3 Centre, bool AlongX, Vector3 PadOffset)[] Gates =
    [
        (new Vector3(0f, 0f, 4.3f), false, new Vector3(1.3f, 0f, 0f)),
        (new Vector3(-14.8f, 0f, ZoneDepth), true, new Vector3(0f, 0f, -1.3f)),
        (new Vector3(14.8f, 0f, ZoneDepth), true, new Vector3(0f, 0f, -1.3f)),
    ];

    public static readonly Vector3 Entrance = new(12.5f, 0f, -1.2f);
    public static readonly Vector3 Exit = new(16.3f, 0f, -1.2f);
    public static readonly Vector3 PlayerStart = new(12.2f, 0f, 4.6f);
    public static readonly Vector3 PresetPile = new(13.8f, 0f, 5.6f);

    /// <summary>Zone (0 to 3) of each generator and of each station, by saved index.</summary>
    public static readonly int[] GeneratorZone = [0, 0, 1, 2, 3, 3];

    public static int StationZone(int station) => station < 9 ? 0 : station < 18 ? 1 : station < 24 ? 2 : 3;

    /// <summary>Supply kind of each station by saved index, as the int value of the kind.</summary>
    public static int StationKind(int station) => station switch
    {
        < 9 => station % 2,
        < 18 => 2,
        < 24 => 3,
        _ => 4 + (station % 2),
    };

    /// <summary>Supply kind of each generator by saved index.</summary>
    public static readonly int[] GeneratorKind = [0, 1, 2, 3, 4, 5];

    /// <summary>Point (x, z) of the zone, with x measured from the inner wall toward the outer one.</summary>
    public static Vector3 ZonePoint(int zone, float fromInner, float z)
    {
        var o = ZoneOrigin[zone];
        float x = OuterSide[zone] > 0 ? o.X + fromInner : o.X + ZoneWidth - fromInner;
        return new Vector3(x, 0f, o.Y + z);
    }

    /// <summary>Centre of a work station: a back row of five and a middle row of four (three and three in zones 3 and 4).</summary>
    public static Vector3 StationPosition(int station)
    {
        int zone = StationZone(station);
        int first = zone switch { 0 => 0, 1 => 9, 2 => 18, _ => 24 };
        int k = station - first;
        int rowLength = zone < 2 ? 5 : 3;
        int row = k < rowLength ? 0 : 1;
        int col = row == 0 ? k : k - rowLength;
        float z = row == 0 ? 11.6f : 7.2f;
        // Rows fill from the generators' side, so the first stations stand next to the first generators.
        float outermost = zone < 2 ? 12.4f : 9.8f;
        return ZonePoint(zone, outermost - col * 2.6f, z);
    }

    /// <summary>Generator centre: against the outer wall, the second one of a zone lower down.</summary>
    public static Vector3 GeneratorPosition(int generator)
    {
        int zone = GeneratorZone[generator];
        bool second = generator is 1 or 5;
        return ZonePoint(zone, ZoneWidth - 1.0f, second ? 6.8f : 10.4f);
    }

    /// <summary>Zone (0 to 3) of a sofa by saved index: six per zone.</summary>
    public static int SofaZone(int sofa) => sofa / 6;

    /// <summary>Sofa centre: two front rows of three per zone, its money pile at its outer end.</summary>
    public static Vector3 SofaPosition(int sofa)
    {
        int zone = SofaZone(sofa);
        int k = sofa % 6;
        return ZonePoint(zone, 3.6f + (k % 3) * 3.0f, k < 3 ? 1.7f : 3.7f);
    }

    /// <summary>Waiter post: by the outer wall, in front of the generators.</summary>
    public static Vector3 WaiterPostPosition(int post) => ZonePoint(post, ZoneWidth - 1.0f, 3.6f);

    /// <summary>Yaw (degrees) that turns a generator or post at the outer wall to face into its zone.</summary>
    public static float OuterWallFacing(int zone) => OuterSide[zone] > 0 ? 90f : -90f;

    /// <summary>Pastel floor colour per zone.</summary>
    public static readonly string[] FloorColours = ["#F6E3C9", "#DDEFD9", "#E8DDF3", "#D8E9F4"];
}
