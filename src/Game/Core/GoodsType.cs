namespace HairSalon.Game.Core;

/// <summary>Supply kind made by goods generators and used by work stations. Values are stored, keep them.</summary>
public enum GoodsType
{
    Scissors = 0,
    Shampoo = 1,
    EssentialOil = 2,
    HairDye = 3,
    BlueHeadCover = 4,
    PinkHeadCover = 5,
}
