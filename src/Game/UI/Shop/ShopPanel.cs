using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Strings;

namespace Tesk;

/// <summary>
/// Shows any selection of shop items, one item view each in a grid of three columns; views are reused. The
/// player's coin balance stays in view, and a tap on an item they cannot afford shows a short note.
/// </summary>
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

    /// <summary>Shows the coin balance.</summary>
    public TextLabel? coinText;

    /// <summary>The note of a refused purchase; its object shows only for <see cref="NoteSeconds"/>.</summary>
    public TextLabel? noteText;

    /// <summary>String id of the note's text.</summary>
    public int notEnoughCoinsId;

    /// <summary>Run once when the panel next closes (reopens the panel it was opened from), then cleared.</summary>
    public Action? onClosed;

    /// <summary>Seconds of real time the note stays.</summary>
    public const float NoteSeconds = 1.6f;

    private double _noteUntil = -1;

    /// <summary>True while the note of a refused purchase shows.</summary>
    public bool IsNoteShowing => noteText is not null && noteText.SceneObject.ActiveInHierarchy && _noteUntil >= 0;

    protected override void OnCreate()
    {
        itemUis.Clear();
        itemUIParent.SceneObject.GetComponentsInChildren(itemUis);
        closeButton?.OnClick.AddListener(OnCloseBtnClick);
        CoinManager.OnCoinChanged(OnCoinChanged);
    }

    private void OnCoinChanged(string coins)
    {
        if (coinText is not null) coinText.Text = coins;
        for (int i = 0; i < itemUis.Count; i++) itemUis[i].UpdateAffordable();
    }

    /// <summary>Shows the "not enough coins" note for a moment.</summary>
    public void ShowNotEnoughCoins()
    {
        if (noteText is null) return;
        noteText.Text = StringClass.Get(notEnoughCoinsId);
        noteText.Transform.Parent?.SceneObject.SetActive(true);
        // Real time: the panel may be open while game time stands still.
        _noteUntil = Runtime.Clock.RealTime + NoteSeconds;
    }

    private int _closedFrame = -1;

    /// <summary>Whether the panel closed in the current frame: the Esc key that closed it closes nothing under it.</summary>
    public bool ClosedThisFrame => _closedFrame == Runtime.Clock.FrameCount;

    protected override void Tick()
    {
        if (isShowing && InputSystem.Of(Runtime).GetKeyDown(KeyCode.Escape))
        {
            Hide();
            return;
        }
        if (_noteUntil < 0 || Runtime.Clock.RealTime < _noteUntil) return;
        HideNote();
    }

    private void HideNote()
    {
        _noteUntil = -1;
        noteText?.Transform.Parent?.SceneObject.SetActive(false);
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
        bool wasShowing = isShowing;
        isShowing = false;
        HideNote();
        SceneObject.SetActive(false);
        if (!wasShowing) return;
        _closedFrame = Runtime.Clock.FrameCount;
        var then = onClosed;
        onClosed = null;
        then?.Invoke();
    }

    public void OnCloseBtnClick() => Hide();
}
