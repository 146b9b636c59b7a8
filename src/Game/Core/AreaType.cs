namespace HairSalon.Game.Core;

/// <summary>Kind of an unlockable area; each kind has its own list of owed gold in the save.</summary>
public enum AreaType
{
    Work = 0,
    Move = 1,
    GoodsGenerator = 2,
    Wait = 3,
    Waiter = 4,
}
