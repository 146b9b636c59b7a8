using System.Collections;
using System.Numerics;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// A burst of gold pieces: they fan out from a point for 0.2 s, fly to a target, and after 1 s are gathered
/// back (hidden) under this object. A burst that is still running refuses a new one.
/// </summary>
public sealed class AddGoldTween : Behaviour
{
    /// <summary>Seconds of the fan-out.</summary>
    public const float SpreadSeconds = 0.2f;

    /// <summary>Seconds from the start until the pieces are gathered back.</summary>
    public const float BurstSeconds = 1f;

    /// <summary>The gold pieces.</summary>
    public List<RectTransform> GoldsRect = new();

    /// <summary>No burst is running.</summary>
    public bool canstart = true;

    /// <summary>The burst made last.</summary>
    public static AddGoldTween? addgoldtween
    {
        get => CoinDisplays.Current.LastGoldBurst;
        set => CoinDisplays.Current.LastGoldBurst = value;
    }

    protected override void OnCreate()
    {
        CoinDisplays.Current.LastGoldBurst = this;
        foreach (var piece in GoldsRect) piece.LocalScale = Vector3.Zero;
    }

    /// <summary>A burst from <paramref name="InitTrans"/> to <paramref name="TargetTransform"/>; ignored while one runs.</summary>
    public void StartTween(RectTransform InitTrans, RectTransform TargetTransform)
    {
        if (!canstart) return;
        canstart = false;
        for (int i = 0; i < GoldsRect.Count; i++)
        {
            var piece = GoldsRect[i];
            Tweens.Kill(piece);
            piece.LocalScale = Vector3.One;
            piece.Position = InitTrans.Position;
            piece.TweenAnchoredPosition(new Vector2(piece.AnchoredPosition.X - 100f + 20f * i, piece.AnchoredPosition.Y), SpreadSeconds);
        }
        StartRoutine(Burst(TargetTransform));
    }

    private IEnumerator Burst(RectTransform target)
    {
        yield return WaitSeconds.Cached(SpreadSeconds);
        var parent = target.Parent;
        var random = Runtime.CosmeticRandom;
        foreach (var piece in GoldsRect)
        {
            Tweens.Kill(piece);
            piece.SetParent(parent, worldPositionStays: true);
            piece.TweenAnchoredPosition(target.AnchoredPosition, random.Range(0.5f, 1f));
        }
        yield return WaitSeconds.Cached(BurstSeconds - SpreadSeconds);
        foreach (var piece in GoldsRect)
        {
            Tweens.Kill(piece);
            piece.SetParent(Transform, worldPositionStays: true);
            piece.LocalScale = Vector3.Zero;
        }
        canstart = true;
    }

    protected override void OnDeactivate()
    {
        // A burst cut short by switching off must not refuse every later one.
        foreach (var piece in GoldsRect)
        {
            Tweens.Kill(piece);
            if (piece.Parent != Transform) piece.SetParent(Transform, worldPositionStays: true);
            piece.LocalScale = Vector3.Zero;
        }
        canstart = true;
    }
}
