using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace Tesk;

/// <summary>
/// Developer overlay with four buttons that open the shop on a selection: all items, kind Type1, kind Type2,
/// kinds Type2 and Type3.
/// </summary>
public sealed class ShopTestDemo : Behaviour
{
    /// <summary>The buttons in the order of their labels: "显示所有商品", "显示Type1", "显示Type2", "显示Type2和Type3".</summary>
    public Button[] buttons = [];

    protected override void OnCreate()
    {
        if (buttons.Length != 4) throw new InvalidOperationException("the shop test overlay needs its four buttons");
        buttons[0].OnClick.AddListener(ShowAll);
        buttons[1].OnClick.AddListener(ShowType1);
        buttons[2].OnClick.AddListener(ShowType2);
        buttons[3].OnClick.AddListener(ShowType2And3);
    }

    public void ShowAll() => Show(Shop()?.GetAllItemList());

    public void ShowType1() => Show(Shop()?.GetItemListByType(ItemType.Type1));

    public void ShowType2() => Show(Shop()?.GetItemListByType(ItemType.Type2));

    public void ShowType2And3() => Show(Shop()?.GetItemListByType(ItemType.Type2, ItemType.Type3));

    private static ShopManager? Shop() => ShopManager.Instance;

    private static void Show(List<ShopItem>? items)
    {
        if (items is not null) Shop()?.shopPanel?.Show(items);
    }
}
