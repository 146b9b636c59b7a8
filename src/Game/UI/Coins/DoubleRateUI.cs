using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// The floating "+$" label shown where money is collected: it rises and fades, and goes back to its pool
/// (by deactivating) one second after it appeared.
/// </summary>
public sealed class DoubleRateUI : Behaviour
{
    /// <summary>Seconds of the rise and fade.</summary>
    public float LifeTime = 2f;

    /// <summary>How far the label rises, in canvas units.</summary>
    public float OffsetY = 200f;

    /// <summary>Seconds of scaled time after which the label returns to its pool.</summary>
    public const float ShownSeconds = 1f;

    public RectTransform rectT = null!;

    public TextLabel Txt_Rate = null!;

    /// <summary>An optional copy of the text drawn behind it as a shadow; it shows the same text.</summary>
    public TextLabel? Txt_Shadow;

    public CanvasGroup cg = null!;

    private DelayEventHandler.OnTimeOverEventHandler? _unSpawn;

    // The text of the last amount shown: a pile pays the same amount again and again, so the label keeps it.
    private int _shownRate;
    private string? _shownRateText;

    /// <summary>Shows "+$" and <paramref name="rate"/> 100 units above the canvas point <paramref name="anchor"/>.</summary>
    public void setDoubleRate(Vector2 anchor, string rate)
    {
        Show(anchor, "+$" + rate);
    }

    /// <summary>Shows "+$" and <paramref name="rate"/>; an amount the same as the last one shown makes no new text.</summary>
    public void setDoubleRate(Vector2 anchor, int rate)
    {
        if (_shownRateText is null || rate != _shownRate)
        {
            _shownRate = rate;
            _shownRateText = "+$" + rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Show(anchor, _shownRateText);
    }

    private void Show(Vector2 anchor, string text)
    {
        Tweens.Kill(rectT);
        Tweens.Kill(cg);
        cg.Alpha = 1f;
        float y = anchor.Y + 100f;
        rectT.AnchoredPosition = new Vector2(anchor.X, y);
        Txt_Rate.Text = text;
        if (Txt_Shadow is not null) Txt_Shadow.Text = text;
        Tweens.To(rectT, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), y + OffsetY, LifeTime).SetTarget(rectT);
        Tweens.To(cg, static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, LifeTime).SetTarget(cg);
        this.Delay(ShownSeconds, _unSpawn ??= UnSpawn);
    }

    /// <summary>Returns the label to its pool by deactivating it.</summary>
    public void UnSpawn()
    {
        Tweens.Kill(rectT);
        Tweens.Kill(cg);
        SceneObject.SetActive(false);
    }
}
