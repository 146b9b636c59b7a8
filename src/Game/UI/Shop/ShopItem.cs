using System.Globalization;
using HairSalon.Engine.Logging;
using HairSalon.Game.UI.Coins;

namespace Tesk;

/// <summary>One shop item and the player's state of it: price still to pay, video rewards still to watch, worn or not.</summary>
public sealed class ShopItem
{
    /// <summary>The item's number: its place in the shop's list and in its picture array.</summary>
    public int id;

    /// <summary>Coins still to pay; 0 once bought or when free.</summary>
    public int price;

    /// <summary>Level needed; above 1 the item stays locked.</summary>
    public int unLockLevel;

    /// <summary>Video rewards still to watch before the item is free.</summary>
    public int videoCount;

    public bool equiped;

    public ItemType type;

    public ShopItemLockState LockState() =>
        unLockLevel > 1 ? ShopItemLockState.LevelLock
        : videoCount != 0 ? ShopItemLockState.VideoLock
        : price != 0 ? ShopItemLockState.PriceLock
        : ShopItemLockState.UnLock;

    /// <summary>The picture of the item: the shop's sprite at <see cref="id"/>, or null beyond the array.</summary>
    public string? ItemSprite()
    {
        var sprites = ShopManager.Instance?.sprites;
        return sprites is not null && id >= 0 && id < sprites.Length ? sprites[id] : null;
    }

    /// <summary>Buys the item with coins and wears it; with too few coins nothing changes and false is returned.</summary>
    public bool Purchase()
    {
        var coins = CoinManager.Coin;
        string ids = id.ToString(CultureInfo.InvariantCulture);
        string prices = price.ToString(CultureInfo.InvariantCulture);
        // A negative price would pay the player; the readers refuse one, and so does the purchase.
        if (price < 0 || coins < price)
        {
            Log.Info("购买 " + ids + "失败|金币不足 " + prices);
            return false;
        }
        Log.Info("购买 " + ids + "成功|消耗 " + prices);
        CoinManager.Coin = coins - price;
        price = 0;
        Equipe();
        return true;
    }

    /// <summary>Counts one watched video reward; the last one frees and equips the item.</summary>
    public void VideoComplete()
    {
        if (videoCount <= 0) return;
        videoCount--;
        Log.Info("视频奖励 " + id.ToString(CultureInfo.InvariantCulture));
        if (videoCount > 0) ShopManager.Instance?.SaveShop();
        else Equipe();
    }

    public void Equipe()
    {
        Log.Info("装备 " + id.ToString(CultureInfo.InvariantCulture));
        (ShopManager.Instance ?? throw new InvalidOperationException("no shop manager")).EquipItem(id);
    }

    public ShopItem Clone() => (ShopItem)MemberwiseClone();

    public override string ToString() =>
        $"item {id} ({type}): price {price}, level {unLockLevel}, videos {videoCount}{(equiped ? ", worn" : "")}";
}
