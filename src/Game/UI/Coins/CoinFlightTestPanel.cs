using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// Developer panel: buttons that fly a group of coins along each curve type, a single coin, and a gold burst
/// to the top bar, so the coin displays can be watched and tuned.
/// </summary>
public sealed class CoinFlightTestPanel : Behaviour
{
    /// <summary>Coins in a test group flight.</summary>
    public const int GroupAmount = 100;

    /// <summary>Coins carried by the test single coin.</summary>
    public const int SingleAmount = 50;

    /// <summary>Speed of the test single coin.</summary>
    public const int SingleSpeed = 2;

    public CoinTweenPanel coinTweenPanel = null!;

    public CoinAmountPanel coinAmountPanel = null!;

    /// <summary>One button per curve type 1 to 5.</summary>
    public Button[] groupButtons = [];

    public Button singleButton = null!;

    public Button goldBurstButton = null!;

    public AddGoldTween goldBurst = null!;

    /// <summary>Where the gold burst flies to (the top bar's coin).</summary>
    public RectTransform goldTarget = null!;

    protected override void OnCreate()
    {
        for (int i = 0; i < groupButtons.Length; i++)
        {
            int type = i + 1;
            var from = groupButtons[i].Transform;
            groupButtons[i].OnClick.AddListener(() => coinTweenPanel.ShowCoins(from.Position, coinAmountPanel.coinImg.Transform, GroupAmount, type, null));
        }
        singleButton.OnClick.AddListener(() => coinTweenPanel.ShowSingleCoin(singleButton.Transform.Position, coinAmountPanel.coinImg.Transform, SingleAmount, 1, SingleSpeed, null));
        goldBurstButton.OnClick.AddListener(() => goldBurst.StartTween((RectTransform)goldBurstButton.Transform, goldTarget));
    }
}
