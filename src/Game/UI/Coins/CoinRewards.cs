using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Daily;
using HairSalon.Game.UI.Gift;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// Grants what the gift and the daily sign-in promise: coins fly from the button that was pressed to the coin
/// panel, each adding its share as it lands.
/// </summary>
public sealed class CoinRewards : Behaviour
{
    /// <summary>Coins in one free gift.</summary>
    public const int GiftCoins = 200;

    /// <summary>Curve spread of the gift's coins and of the sign-in's.</summary>
    public const int GiftCurve = 3;
    public const int SignInCurve = 2;

    public CoinTweenPanel coinTweenPanel = null!;

    public CoinAmountPanel coinAmountPanel = null!;

    public DailyManager? dailyManager;

    /// <summary>Where the gift's coins start.</summary>
    public Transform giftButton = null!;

    /// <summary>Where the sign-in's coins start.</summary>
    public Transform signInButton = null!;

    private Action? _gift;

    protected override void OnCreate()
    {
        GiftManager.OnGiftBtnClickEvent += _gift ??= GrantGift;
        if (dailyManager is not null) dailyManager.onSignIn += GrantSignIn;
    }

    protected override void OnDestroyed()
    {
        if (_gift is not null && Engine.Core.Runtime.Current is not null) GiftManager.OnGiftBtnClickEvent -= _gift;
    }

    private void GrantGift() =>
        coinTweenPanel.ShowCoins(giftButton.Position, coinAmountPanel.coinImg.Transform, GiftCoins, GiftCurve, null);

    private void GrantSignIn(DailyClass day) =>
        coinTweenPanel.ShowCoins(signInButton.Position, coinAmountPanel.coinImg.Transform, day.Reward, SignInCurve, null);
}
