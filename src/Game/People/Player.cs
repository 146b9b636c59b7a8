using System.Numerics;
using System.Globalization;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Views;

namespace HairSalon.Game.People;

/// <summary>
/// The player's character: a carrier that pulses the haptics on each pick-up and drop, wobbles its stack
/// while running at full deflection, receives collected money at <see cref="moneyTarget"/> and sends a
/// coin to an unlock pad for every payment step.
/// </summary>
public sealed class Player : People
{
    /// <summary>Tag of the player's character.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Where collected money flies to and where paid coins start.</summary>
    public Transform? moneyTarget;

    /// <summary>The pooled money item used for a payment coin.</summary>
    public Template? moneyTemplate;

    internal bool isWobble;

    /// <summary>Strength of the wobble shake per axis, degrees.</summary>
    public Vector3 rotate = new(15f, 0f, 15f);

    internal List<Quaternion> initRotate = new();

    private static readonly Action<object?> HandBackCoin = static state => ((SceneObject)state!).SetActive(false);

    /// <summary>Where collected money flies to.</summary>
    public Transform GetMoneyTarget => moneyTarget ?? Transform;

    /// <summary>True while the carried stack wobbles.</summary>
    public bool IsWobble => isWobble;

    protected override void OnFirstRun()
    {
        base.OnFirstRun();
        initRotate = new List<Quaternion>();
    }

    /// <summary>Start of the line logged at quit with where the character stands (x, z).</summary>
    public const string StandsAtLine = "character stands at ";

    protected override void OnQuit()
    {
        var p = Transform.Position;
        Log.Info(StandsAtLine + p.X.ToString("F2", CultureInfo.InvariantCulture) + " " + p.Z.ToString("F2", CultureInfo.InvariantCulture));
    }

    public override void CollectGoods(SceneObject? goods, GoodsType type)
    {
        if (goods is not null) VibratorManager.Trigger(0);
        base.CollectGoods(goods, type);
    }

    public override SceneObject? OutGoods(GoodsType type, WorkArea? workArea)
    {
        var item = base.OutGoods(type, workArea);
        if (item is not null) VibratorManager.Trigger(0);
        return item;
    }

    /// <summary>One payment step on a pad: a shrinking coin flies from <see cref="moneyTarget"/> to <paramref name="target"/> in 0.3 s.</summary>
    public void UnLockCostMoney(Transform target)
    {
        if (moneyTemplate is null) return;
        var coin = PoolManager.Release(moneyTemplate, GetMoneyTarget.Position, Quaternion.Identity);
        if (coin is null) return;
        var t = coin.Transform;
        t.LocalScale = Vector3.One;
        t.TweenScale(Vector3.Zero, 0.3f);
        t.TweenPosition(target.Position, 0.3f).OnComplete(HandBackCoin, coin);
    }

    /// <summary>Starts the stack's wobble, once, if anything is carried.</summary>
    public void PlayWobble()
    {
        if (isWobble || goodsList.Count == 0) return;
        isWobble = true;
        for (int i = 0; i < goodsList.Count; i++)
        {
            var t = goodsList[i].Transform;
            initRotate.Add(t.Rotation);
            t.ShakeRotation(1f, rotate, 10, 180f, false).SetLoops(-1, LoopType.Incremental);
        }
    }

    /// <summary>Stops the wobble and gives every item back the rotation it had when the wobble started.</summary>
    public void StopWobble()
    {
        if (!isWobble) return;
        isWobble = false;
        for (int i = 0; i < goodsList.Count; i++)
        {
            var t = goodsList[i].Transform;
            if (initRotate.Count > 0)
            {
                t.Rotation = initRotate[0];
                initRotate.RemoveAt(0);
            }
            Tweens.Kill(t);
            // Killing also stops an item still on its way to its slot; put it there.
            t.LocalPosition = SlotPosition(i);
        }
        initRotate.Clear();
    }
}
