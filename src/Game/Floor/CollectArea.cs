using HairSalon.Engine.Physics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;

namespace HairSalon.Game.Floor;

/// <summary>
/// A generator's collection area: a carrier standing in it takes the top item of the pile whenever its
/// pick-up gate allows; for the player it shows the load sign and a pick-up ring.
/// </summary>
public sealed class CollectArea : Behaviour, ITriggerHandler
{
    /// <summary>The generator's <see cref="GoodsGenerator.OutGoods"/>.</summary>
    public Func<SceneObject?>? collectAction;

    /// <summary>Kind of the supplies handed out here.</summary>
    public GoodsType goodsType;

    /// <summary>The load sign among the children.</summary>
    public Inventory? inventory;

    /// <summary>The player's carried count and capacity, refreshed while the player stands here.</summary>
    public int cur, max;

    /// <summary>Pick-up indicator, shown while the player collects.</summary>
    public SceneObject? countdown;

    /// <summary>The indicator's ring ("_Angle" 0 to 360).</summary>
    public SpriteRenderer? countdownSprite;

    private Tween? _ringTween;
    private Action<int>? _setAngle;

    protected override void OnCreate()
    {
        inventory ??= GetComponentInChildren<Inventory>(true);
        _setAngle = SetAngle;
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
        var carrier = other.GetComponent<People.People>();
        if (carrier is null) return;
        bool isPlayer = carrier.CompareTag("Player");
        if (carrier.JudgeCollectGoods())
        {
            var item = collectAction?.Invoke();
            carrier.CollectGoods(item, goodsType);
            if (item is not null && isPlayer)
            {
                countdown?.SetActive(true);
                SetAngle(0);
                _ringTween?.Kill();
                _ringTween = Tweens.Value(0, 360, 0.3f, _setAngle!).SetEase(Ease.Linear);
            }
        }
        if (isPlayer)
        {
            carrier.ShowNumText(ref cur, ref max);
            inventory?.UpdateGoodsNum(cur, max);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var carrier = other.GetComponent<People.People>();
        if (carrier is null) return;
        carrier.ExitCollectAreaJudge(Transform.Position);
        if (!carrier.CompareTag("Player")) return;
        countdown?.SetActive(false);
        inventory?.CloseNumText();
    }

    private void SetAngle(int angle) => countdownSprite?.Material.SetFloat(Material.AngleProperty, angle);
}
