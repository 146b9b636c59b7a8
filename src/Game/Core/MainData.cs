namespace HairSalon.Game.Core;

/// <summary>
/// The player's saved progress: gold, whether the first-entry guide is pending, and for every area kind
/// the gold still owed on each area (0 or less means open). Entry i belongs to the area whose index among
/// its siblings is i. Made empty; <see cref="Init"/> fills the new-record values.
/// </summary>
public sealed class MainData
{
    private bool firstEnter;
    private int allGold;

    /// <summary>Walkways; the first is open from the start.</summary>
    public List<int> moveAreaId = null!;

    /// <summary>Work stations.</summary>
    public List<int> workAreaId = null!;

    /// <summary>Goods generators.</summary>
    public List<int> goodsGeneratorId = null!;

    /// <summary>Waiting seats (sofas).</summary>
    public List<int> waitAreaId = null!;

    /// <summary>Waiter posts.</summary>
    public List<int> waiterAreaId = null!;

    /// <summary>True while the first-entry guide has not been completed.</summary>
    public bool FirstEnter
    {
        get => firstEnter;
        set => firstEnter = value;
    }

    /// <summary>The gold total; never below 0 through the proxy.</summary>
    public int AllGold
    {
        get => allGold;
        set => allGold = value;
    }

    /// <summary>Sets the values of a new record: guide pending, no gold, every area at its new-save price.</summary>
    public void Init()
    {
        firstEnter = true;
        allGold = 0;
        moveAreaId = new List<int>(NewMoveAreas);
        workAreaId = new List<int>(NewWorkAreas);
        goodsGeneratorId = new List<int>(NewGoodsGenerators);
        waitAreaId = new List<int>(NewWaitAreas);
        waiterAreaId = new List<int>(NewWaiterAreas);
    }

    /// <summary>The live list of an area kind.</summary>
    public List<int> ListOf(AreaType areaType) => areaType switch
    {
        AreaType.Work => workAreaId,
        AreaType.Move => moveAreaId,
        AreaType.GoodsGenerator => goodsGeneratorId,
        AreaType.Wait => waitAreaId,
        AreaType.Waiter => waiterAreaId,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, "unknown area kind"),
    };

    /// <summary>The new-record list of an area kind; its length is the number of areas of that kind on the floor.</summary>
    public static IReadOnlyList<int> NewRecordListOf(AreaType areaType) => areaType switch
    {
        AreaType.Work => NewWorkAreas,
        AreaType.Move => NewMoveAreas,
        AreaType.GoodsGenerator => NewGoodsGenerators,
        AreaType.Wait => NewWaitAreas,
        AreaType.Waiter => NewWaiterAreas,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, "unknown area kind"),
    };

    private static readonly int[] NewMoveAreas = [0, 2000, 3000, 4000];

    private static readonly int[] NewWorkAreas =
    [
        100, 100, 400, 600, 800, 800, 800, 800, 800,
        200, 300, 500, 700, 900, 1100, 1200, 1500, 1700,
        300, 400, 600, 800, 1000, 1200,
        400, 500, 700, 900, 1100, 1400,
    ];

    private static readonly int[] NewGoodsGenerators = [100, 100, 100, 100, 100, 100];

    private static readonly int[] NewWaitAreas =
    [
        100, 200, 400, 800, 1000, 1500,
        100, 200, 400, 800, 1000, 1500,
        100, 200, 400, 800, 1000, 1500,
        100, 200, 400, 800, 1000, 1500,
    ];

    private static readonly int[] NewWaiterAreas = [1000, 1500, 2000, 2500];
}
