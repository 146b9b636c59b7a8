using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;

namespace HairSalon.Game.People;

/// <summary>
/// Base of every carrier (the player's character, hired waiters): a visible stack of supplies in pick-up
/// order with a per-kind record of positions, a pick-up gate and a drop gate, each with a minimum interval,
/// both open only while the carrier stands still.
/// </summary>
public class People : Behaviour
{
    protected bool isStoped = true;
    protected bool isHold;
    protected Animator? animator;
    protected int _animHoldHash;

    /// <summary>Capacity of the stack.</summary>
    public int maxGoodsNum = 6;

    protected int curGoodsNum;

    /// <summary>Kind of the item picked up last.</summary>
    public GoodsType goodsType = GoodsType.Scissors;

    /// <summary>Minimum seconds between two pick-ups.</summary>
    public float getGoodsInterval = 0.3f;

    protected double getGoodsLastTime;

    /// <summary>Minimum seconds between two drop attempts.</summary>
    public float outGoodsInterval = 0.3f;

    protected double outGoodsLastTime;

    /// <summary>Stack anchor: a direct child whose local position is the bottom slot.</summary>
    public Transform? generatorPos;

    /// <summary>Tray shown under the stack while the carrier holds anything.</summary>
    public SceneObject? pallet;

    /// <summary>Vertical distance between two slots, in the carrier's local units.</summary>
    public float offsetY = 0.38f;

    protected List<SceneObject> goodsList = new();

    private const int GoodsKinds = (int)GoodsType.PinkHeadCover + 1;

    // Stack positions of each supply kind, indexed by the kind's value; the named lists are views of it.
    private readonly List<int>[] _positionsByKind = Fresh(new List<int>[GoodsKinds]);

    /// <summary>Positions of the scissors (the list keeps its historical name).</summary>
    protected List<int> headCoverList => _positionsByKind[(int)GoodsType.Scissors];
    protected List<int> shampooList => _positionsByKind[(int)GoodsType.Shampoo];
    protected List<int> essentialOilList => _positionsByKind[(int)GoodsType.EssentialOil];
    protected List<int> hairDyeList => _positionsByKind[(int)GoodsType.HairDye];
    protected List<int> blueHeadCoverList => _positionsByKind[(int)GoodsType.BlueHeadCover];
    protected List<int> pinkHeadCoverList => _positionsByKind[(int)GoodsType.PinkHeadCover];

    /// <summary>Raised when the carrier stands in a collection area with a full stack.</summary>
    public Action? onComplete_Collect;

    /// <summary>Raised when the carrier stands in a drop area with an empty stack.</summary>
    public Action? onComplete_Out;

    private Vector3 rotate = new(-90f, 0f, 0f);

    /// <summary>Standing still: pick-ups and drops are allowed.</summary>
    public bool IsStoped
    {
        get => isStoped;
        set => isStoped = value;
    }

    /// <summary>Holding at least one item (hold pose and pallet shown).</summary>
    public bool IsHold => isHold;

    /// <summary>Number of items on the stack.</summary>
    public int CurGoodsNum => curGoodsNum;

    /// <summary>The carried items, bottom first.</summary>
    public IReadOnlyList<SceneObject> Goods => goodsList;

    /// <summary>Positions in the stack of the items of one kind, ascending; empty for a value outside the six kinds.</summary>
    public IReadOnlyList<int> PositionsOf(GoodsType kind) => KindList(kind) ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>Game time used by the gates: physics time inside a physics tick, frame time otherwise.</summary>
    protected double Now => Time.InPhysicsTick ? Time.FixedTime : Time.Time;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        _animHoldHash = Animator.StringToHash("Hold");
    }

    protected override void OnFirstRun()
    {
        goodsList = new List<SceneObject>();
        Fresh(_positionsByKind);
        rotate = new Vector3(-90f, 0f, 0f);
    }

    /// <summary>Whether the carrier takes one item now: standing, interval passed (strictly), room left.</summary>
    public virtual bool JudgeCollectGoods()
    {
        if (!isStoped) return false;
        double now = Now;
        if (now - getGoodsLastTime > getGoodsInterval && curGoodsNum < maxGoodsNum)
        {
            getGoodsLastTime = now;
            return true;
        }
        if (curGoodsNum == maxGoodsNum) onComplete_Collect?.Invoke();
        return false;
    }

    /// <summary>Puts an item (none: nothing) of <paramref name="type"/> on top of the stack.</summary>
    public virtual void CollectGoods(SceneObject? goods, GoodsType type)
    {
        if (goods is null) return;
        if (!isHold)
        {
            isHold = true;
            animator?.SetBool(_animHoldHash, true);
            pallet?.SetActive(true);
        }
        goodsList.Add(goods);
        goodsType = type;
        if (type == GoodsType.Scissors) goods.Transform.TweenLocalRotation(rotate, 0.5f);
        KindList(type)?.Add(goodsList.Count - 1);
        goods.Transform.SetParent(Transform, true);
        var slot = ReturnPos();
        goods.Transform.TweenLocalPosition(slot, 0.5f);
    }

    /// <summary>Fills in the carried count and the capacity.</summary>
    public void ShowNumText(ref int cur, ref int max)
    {
        cur = curGoodsNum;
        max = maxGoodsNum;
    }

    /// <summary>Told when the carrier leaves a collection area.</summary>
    public virtual void ExitCollectAreaJudge(Vector3 position)
    {
    }

    /// <summary>Told when the carrier leaves a drop area.</summary>
    public virtual void ExitOutAreaJudge(Vector3 position, WorkArea workArea)
    {
    }

    /// <summary>Gives the topmost carried item of <paramref name="type"/>, or null (moving, too soon, none of that kind).</summary>
    public virtual SceneObject? OutGoods(GoodsType type, WorkArea? workArea)
    {
        if (!isStoped) return null;
        double now = Now;
        if (now - outGoodsLastTime < outGoodsInterval) return null;
        if (curGoodsNum == 0)
        {
            onComplete_Out?.Invoke();
            return null;
        }
        outGoodsLastTime = now;
        var list = KindList(type);
        if (list is null || list.Count == 0) return null;
        curGoodsNum--;
        int p = list[^1];
        list.RemoveAt(list.Count - 1);
        UpdateList(p);
        var item = goodsList[p];
        goodsList.RemoveAt(p);
        return item;
    }

    /// <summary>Moves every carried item that is out of its slot down to it.</summary>
    public void ResetGoodsPos()
    {
        for (int k = 0; k < goodsList.Count; k++)
        {
            var slot = SlotPosition(k);
            var t = goodsList[k].Transform;
            if (!ApproximatelyEqual(t.LocalPosition, slot)) t.TweenLocalPosition(slot, 0.3f);
        }
    }

    /// <summary>Local position of slot k.</summary>
    public Vector3 SlotPosition(int k) => (generatorPos?.LocalPosition ?? Vector3.Zero) + new Vector3(0f, offsetY * k, 0f);

    private Vector3 ReturnPos()
    {
        var slot = SlotPosition(curGoodsNum);
        curGoodsNum++;
        return slot;
    }

    private void UpdateList(int p)
    {
        if (curGoodsNum == 0 && isHold)
        {
            isHold = false;
            animator?.SetBool(_animHoldHash, false);
            pallet?.SetActive(false);
        }
        for (int k = 0; k < _positionsByKind.Length; k++) Shift(_positionsByKind[k], p);
    }

    private static void Shift(List<int> list, int p)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] > p) list[i]--;
        }
    }

    private List<int>? KindList(GoodsType kind) => (uint)kind < (uint)_positionsByKind.Length ? _positionsByKind[(int)kind] : null;

    private static List<int>[] Fresh(List<int>[] lists)
    {
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        return lists;
    }

    // Float noise from re-parenting must not start a tween: positions closer than about 1e-5 count as equal.
    private static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
