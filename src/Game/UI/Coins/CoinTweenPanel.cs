using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Effects;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// Flies coins from a point to a target along random curves, each adding its share of an amount to the coin
/// count as it lands. Coins are made under the child "Coins" and reused, never destroyed; the curves bend
/// around the child "Mid".
/// </summary>
public sealed class CoinTweenPanel : UIPanel
{
    /// <summary>Coins in one group flight.</summary>
    public const int GroupSize = 20;

    public Template coinTweenTemplate = null!;

    public Transform tweenParentTrans = null!;

    public List<CoinTween> coinTweens = new();

    public CanvasRenderMode canvasRenderMode;

    public Transform midTrans = null!;

    private readonly List<CoinTween> _taken = new(GroupSize);

    protected override void OnCreate()
    {
        base.OnCreate();
        tweenParentTrans = Transform.Find("Coins") ?? throw new InvalidOperationException($"coin flight panel '{Name}' has no child \"Coins\"");
        midTrans = Transform.Find("Mid") ?? throw new InvalidOperationException($"coin flight panel '{Name}' has no child \"Mid\"");
        canvasRenderMode = Canvas.Of(Transform)?.RootCanvas.RenderMode ?? CanvasRenderMode.ScreenSpaceOverlay;
        coinTweens.Clear();
        tweenParentTrans.SceneObject.GetComponentsInChildren(coinTweens, includeInactive: true);
    }

    /// <summary>
    /// A group of 20 coins from <paramref name="startPos"/> to <paramref name="targetTrans"/> sharing
    /// <paramref name="coinAmount"/>: coin 0 carries the remainder, flies slowest and lands last, then
    /// <paramref name="onComplete"/> runs once.
    /// </summary>
    public void ShowCoins(Vector3 startPos, Transform targetTrans, int coinAmount, int type, Action? onComplete)
    {
        var coins = GetTweenList(GroupSize);
        int n = GroupSize;
        int timecoin = coinAmount / n;
        int finalcoin = timecoin + coinAmount % n;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            coins[i].Move(i, startPos, GetMidPos(type), targetTrans, -1, () =>
            {
                Sparkle(targetTrans);
                TweenCompleteAction(index, finalcoin, timecoin, onComplete);
            });
        }
    }

    /// <summary>One coin with speed <paramref name="acce"/> carrying the whole amount; a speed of 0 or less flies at 1.</summary>
    public void ShowSingleCoin(Vector3 startPos, Transform targetTrans, int coinAmount, int type, int acce, Action? onComplete)
    {
        if (acce <= 0)
        {
            // A coin that never arrives would never add its amount.
            Log.Warning($"a single coin's speed must be positive, not {acce}; it flies at 1");
            acce = 1;
        }
        var coin = GetTweenList(1)[0];
        coin.Move(0, startPos, GetMidPos(type), targetTrans, acce, () =>
        {
            AddCoin(coinAmount);
            Sparkle(targetTrans);
            onComplete?.Invoke();
        });
    }

    public void AddCoin(int coin) => CoinManager.Coin += coin;

    /// <summary>Exactly <paramref name="count"/> idle coins (inactive in the hierarchy), made anew when too few are free.</summary>
    public List<CoinTween> GetTweenList(int count)
    {
        var taken = new List<CoinTween>(count);
        for (int i = 0; i < coinTweens.Count && taken.Count < count; i++)
        {
            if (!coinTweens[i].SceneObject.ActiveInHierarchy) taken.Add(coinTweens[i]);
        }
        while (taken.Count < count)
        {
            var coin = coinTweenTemplate.Instantiate(tweenParentTrans, startInactive: true).GetComponent<CoinTween>()
                ?? throw new InvalidOperationException($"the coin template '{coinTweenTemplate.Name}' has no {nameof(CoinTween)}");
            coinTweens.Add(coin);
            taken.Add(coin);
        }
        return taken;
    }

    /// <summary>A middle point of a curve: "Mid" plus an offset drawn by <paramref name="typeIndex"/>.</summary>
    public Vector3 GetMidPos(int typeIndex)
    {
        var random = Runtime.CosmeticRandom;
        // An overlay canvas's world units are screen pixels: 100 canvas units, so a small window keeps the curves on screen.
        float k = canvasRenderMode == CanvasRenderMode.ScreenSpaceCamera ? 1f : 100f * (Canvas.Of(Transform)?.RootCanvas.EffectiveScaleFactor ?? 1f);
        var offset = typeIndex switch
        {
            1 => new Vector3(random.Range(-1.5f, 1.5f), random.Range(-2, 0), 0f),
            2 => new Vector3(random.Range(-3, 4), random.Range(-3, 0), 0f),
            3 => new Vector3(random.Range(-6, 7), random.Range(-3, 3), 0f),
            4 => new Vector3(random.Range(-6, 7), random.Range(-3, 0), 0f),
            5 => new Vector3(random.Range(-6, 8), random.Range(-8, 0), 0f),
            _ => Vector3.Zero,
        };
        return midTrans.Position + offset * k;
    }

    /// <summary>What a group coin does on arrival: coin 0 adds the remainder and then ends the group, the others add their share.</summary>
    public void TweenCompleteAction(int index, int finalcoin, int timecoin, Action? returnAction)
    {
        if (index != 0)
        {
            AddCoin(timecoin);
            return;
        }
        AddCoin(finalcoin);
        returnAction?.Invoke();
    }

    private void Sparkle(Transform target)
    {
        if (EffectPools.Of(Runtime).Manager is { } pools && EffectKind.CoinSparkle < pools.templateList.Count)
            pools.GetEffect(EffectKind.CoinSparkle).ShowInParnet(target, Vector3.Zero, isLocalPos: true, 1f, EffectKind.CoinSparkleSeconds);
    }
}
