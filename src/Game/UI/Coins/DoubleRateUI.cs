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

    /// <summary>Shows "+$" and <paramref name="rate"/> 100 units above the canvas point <paramref name="anchor"/>.</summary>
    public void setDoubleRate(Vector2 anchor, string rate)
    {
        Tweens.Kill(rectT);
        Tweens.Kill(cg);
        cg.Alpha = 1f;
        float y = anchor.Y + 100f;
        rectT.AnchoredPosition = new Vector2(anchor.X, y);
        Txt_Rate.Text = "+$" + rate;
        if (Txt_Shadow is not null) Txt_Shadow.Text = Txt_Rate.Text;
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
