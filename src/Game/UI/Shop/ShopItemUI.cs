using System.Globalization;
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Coins;

namespace Tesk;

/// <summary>
/// One item of the shop panel: its picture and the display state (0 level-locked, 1 video-locked, 2 for sale,
/// 3 owned, 4 equipped). A click buys, equips, counts a watched video reward or does nothing. A price the
/// player cannot pay is greyed, and a tap on it shakes it and shows the panel's "not enough coins" note.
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

    /// <summary>The price badge: shaken when a purchase is refused.</summary>
    public RectTransform? priceBadge;

    /// <summary>The price badge's background: greyed while the price is out of reach.</summary>
    public Image? priceBack;

    public static readonly Color UnaffordableColor = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>Seconds of real time a refused price shakes.</summary>
    public const float ShakeSeconds = 0.4f;

    private double _shakeUntil = -1;
    private Vector2 _badgeRest;

    /// <summary>True while the price shakes after a refused purchase.</summary>
    public bool IsShaking => _shakeUntil >= 0;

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
        UpdateAffordable();
        return this;
    }

    /// <summary>Greys the price while the coin count is below it.</summary>
    public void UpdateAffordable()
    {
        if (priceBack is null || item is null) return;
        priceBack.Color = CoinManager.Coin >= item.price ? Color.White : UnaffordableColor;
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
        else if (!item.Purchase()) Refuse();
    }

    private void Refuse()
    {
        ShopManager.Instance?.shopPanel?.ShowNotEnoughCoins();
        if (priceBadge is null) return;
        if (_shakeUntil < 0) _badgeRest = priceBadge.AnchoredPosition;
        _shakeUntil = Runtime.Clock.RealTime + ShakeSeconds;
    }

    protected override void Tick()
    {
        if (_shakeUntil < 0 || priceBadge is null) return;
        double left = _shakeUntil - Runtime.Clock.RealTime;
        if (left <= 0)
        {
            _shakeUntil = -1;
            priceBadge.AnchoredPosition = _badgeRest;
            return;
        }
        // A side-to-side shake that dies away.
        float sway = 12f * (float)(left / ShakeSeconds) * MathF.Sin((float)left * 70f);
        priceBadge.AnchoredPosition = _badgeRest + new Vector2(sway, 0f);
    }

    protected override void OnDeactivate()
    {
        if (_shakeUntil < 0 || priceBadge is null) return;
        _shakeUntil = -1;
        priceBadge.AnchoredPosition = _badgeRest;
    }
}
