using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace Tesk;

/// <summary>Shows any selection of shop items, one item view each in a grid of three columns; views are reused.</summary>
public sealed class ShopPanel : Behaviour
{
    public const int Columns = 3;

    public Template ITEM_UI_TEMPLATE = null!;

    public Transform itemUIParent = null!;

    public List<ShopItemUI> itemUis = new();

    public List<ShopItem>? shopItems;

    public bool isShowing;

    /// <summary>Distance between two item views' centres, in canvas units.</summary>
    public Vector2 cellSize = new(215f, 262f);

    public Button? closeButton;

    protected override void OnCreate()
    {
        itemUis.Clear();
        itemUIParent.SceneObject.GetComponentsInChildren(itemUis);
        closeButton?.OnClick.AddListener(OnCloseBtnClick);
    }

    public void Show(List<ShopItem> shopItems)
    {
        SceneObject.SetActive(true);
        isShowing = true;
        UpdateInfo(shopItems);
    }

    public void UpdateInfo(List<ShopItem> shopItems)
    {
        this.shopItems = shopItems;
        if (!isShowing) return;
        int rows = (shopItems.Count + Columns - 1) / Columns;
        for (int j = 0; j < shopItems.Count; j++)
        {
            ShopItemUI view;
            if (j < itemUis.Count) view = itemUis[j];
            else
            {
                view = ITEM_UI_TEMPLATE.Instantiate(itemUIParent).GetComponent<ShopItemUI>()
                    ?? throw new InvalidOperationException($"the item view template '{ITEM_UI_TEMPLATE.Name}' has no {nameof(ShopItemUI)}");
                itemUis.Add(view);
            }
            view.UpdateInfo(shopItems[j]);
            if (view.Transform is RectTransform rt)
            {
                int col = j % Columns, row = j / Columns;
                int inRow = Math.Min(Columns, shopItems.Count - row * Columns);
                rt.AnchoredPosition = new Vector2((col - (inRow - 1) / 2f) * cellSize.X, ((rows - 1) / 2f - row) * cellSize.Y);
            }
        }
        for (int j = shopItems.Count; j < itemUis.Count; j++) itemUis[j].SceneObject.SetActive(false);
    }

    /// <summary>Again with the list shown last, if any.</summary>
    public void UpdateInfo()
    {
        if (shopItems is not null) UpdateInfo(shopItems);
    }

    public void Hide()
    {
        isShowing = false;
        SceneObject.SetActive(false);
    }

    public void OnCloseBtnClick() => Hide();
}
