using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Coins;

/// <summary>Shows the coin count (its short form) beside its coin icon, at once and after every change.</summary>
public sealed class CoinAmountPanel : UIPanel
{
    public const string CoinTextPath = "CoinText";

    public const string CoinIconPath = "CoinText/CoinIcon";

    public TextLabel coinText = null!;

    /// <summary>The coin icon; flying coins land on it.</summary>
    public Image coinImg = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        coinText = Transform.Find(CoinTextPath)?.SceneObject.GetComponent<TextLabel>()
            ?? throw new InvalidOperationException($"coin panel '{Name}' has no text at \"{CoinTextPath}\"");
        coinImg = Transform.Find(CoinIconPath)?.SceneObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"coin panel '{Name}' has no image at \"{CoinIconPath}\"");
        CoinManager.OnCoinChanged(UpdateCoinText);
    }

    public void UpdateCoinText(string coin) => coinText.Text = coin;
}
