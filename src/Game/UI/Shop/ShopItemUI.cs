using System.Globalization;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace Tesk;

/// <summary>
/// One item of the shop panel: its picture and the display state (0 level-locked, 1 video-locked, 2 for sale,
/// 3 owned, 4 equipped). A click buys, equips, counts a watched video reward or does nothing.
/// </summary>
public sealed class ShopItemUI : Behaviour
{
    public const int EquippedState = 4;

    public ShopItem? item;

    public TextLabel priceText = null!;

    public TextLabel levelText = null!;

    public TextLabel videoText = null!;

    public Image itemImage = null!;

    public Button buyBtn = null!;

    /// <summary>One object per display state.</summary>
    public SceneObject[] stateGos = [];

    /// <summary>The display state shown last.</summary>
    public int ShownState { get; private set; } = -1;

    public ShopItemUI UpdateInfo(ShopItem? _item)
    {
        SceneObject.SetActive(true);
        if (_item is not null) item = _item;
        if (item is null) return this;
        itemImage.SpriteId = item.ItemSprite() ?? "white";
        ActiveState(item.equiped ? EquippedState : (int)item.LockState());
        levelText.Text = "UNLOCK LEVEL\n" + item.unLockLevel.ToString(CultureInfo.InvariantCulture);
        videoText.Text = item.videoCount.ToString(CultureInfo.InvariantCulture);
        priceText.Text = item.price.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    public void ActiveState(int index)
    {
        ShownState = index;
        for (int i = 0; i < stateGos.Length; i++) stateGos[i].SetActive(i == index);
    }

    public void OnClick()
    {
        if (item is null || item.equiped || item.unLockLevel > 1) return;
        if (item.videoCount != 0) item.VideoComplete();
        else if (item.price == 0) item.Equipe();
        else item.Purchase();
    }
}
