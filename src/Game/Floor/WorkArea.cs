using System.Numerics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.People.Guests;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game.Floor;

/// <summary>
/// A work station: carriers drop supplies of its kind into its drop area, where they stack up; the guest
/// bound to it walks into its service volume, takes the seat and is served for 2 s with one item; then the
/// station's pile gains one money unit and the station reports itself free again.
/// </summary>
public sealed class WorkArea : AreaBase
{
    /// <summary>Seconds one service takes.</summary>
    public const float ServiceSeconds = 2f;

    /// <summary>Items the supply stack holds before its list has to grow.</summary>
    public const int StackRoom = 32;

    /// <summary>Supply kind the station uses.</summary>
    public GoodsType goodsType;

    /// <summary>Status label; written only.</summary>
    public WorkState workState;

    internal OutArea? outArea;
    internal WorkTriggerArea? workTriggerArea;
    internal MoneyArea? moneyArea;

    /// <summary>True for the two head-cover kinds.</summary>
    public bool isHeadCover;

    /// <summary>Base of the supply stack (local position and rotation used).</summary>
    public Transform? generatorPos;

    /// <summary>The stack grows upward (true) or along the local forward axis.</summary>
    public bool isY = true;

    /// <summary>Spacing between stacked items.</summary>
    public float offsetY = 0.5f;

    /// <summary>Where a consumed item flies to.</summary>
    public Transform? goodsTarget;

    internal int curGoodsNum;
    internal List<SceneObject> goodsList = new();

    /// <summary>The guest bound to the station.</summary>
    public Guest? servingGuest;

    /// <summary>The furniture, hidden while locked.</summary>
    public SceneObject? showObj;

    internal Technician? technician;

    /// <summary>Service seat position.</summary>
    public Transform? guestTargetPos;

    /// <summary>The guest's local rotation on the seat, Euler degrees.</summary>
    public Vector3 rotate;

    /// <summary>Marker asking for supplies while a seated guest waits.</summary>
    public SceneObject? needSprite;

    /// <summary>Idle effect shown with the marker.</summary>
    public SceneObject? sleepVFX;

    /// <summary>Service progress ring.</summary>
    public SceneObject? countdown;

    /// <summary>The ring ("_Angle" 0 to 360).</summary>
    public SpriteRenderer? countdownSprite;

    /// <summary>Work effect, activated when a service starts; it stops by itself.</summary>
    public SceneObject? workVFX;

    /// <summary>The hair-dye hood and its two poses (hair-dye stations only).</summary>
    public Transform? helmet, initTrans, endTrans;

    /// <summary>Size of the scale pop when the station opens.</summary>
    public float changeScale = 0.2f;

    internal Vector3 initScale;

    private Action<SceneObject?>? _collectGoods;
    private Action? _workeTrigger;
    private Action<int>? _setAngle;
    private bool _serving;
    private bool _awaitingSupply;
    private readonly Stack<UsedItem> _freeUsed = new();
    private double _serviceEndsAt;

    /// <summary>Items on the supply stack.</summary>
    public int CurGoodsNum => curGoodsNum;

    /// <summary>The supply stack, bottom first.</summary>
    public IReadOnlyList<SceneObject> Goods => goodsList;

    /// <summary>True during the 2 s of a service.</summary>
    public bool IsServing => _serving;

    /// <summary>The drop area, once the station is open.</summary>
    public OutArea? OutArea => outArea;

    /// <summary>The service volume, once the station is open.</summary>
    public WorkTriggerArea? WorkTriggerArea => workTriggerArea;

    /// <summary>The money pile, once the station is open.</summary>
    public MoneyArea? MoneyArea => moneyArea;

    protected override void OnCreate()
    {
        base.OnCreate();
        _collectGoods = CollectGoods;
        _workeTrigger = WorkeTrigger;
        _setAngle = SetAngle;
    }

    public override void Init(int gold)
    {
        if (goodsType is GoodsType.BlueHeadCover or GoodsType.PinkHeadCover) isHeadCover = true;
        showObj?.SetActive(false);
        base.Init(gold);
        workState = WorkState.Rest;
        // The stack has no bound; room for a busy station's is made now rather than while it fills.
        goodsList = new List<SceneObject>(StackRoom);
    }

    public override void UnLock()
    {
        base.UnLock();
        showObj?.SetActive(true);
        technician = GetComponentInChildren<Technician>(true);
        technician?.SceneObject.SetActive(true);
        GoodsGenerator.Pop(Transform, changeScale);
        if (collider is not null) collider.IsTrigger = false;
        AreaManager.Instance.UnLockWorkArea(this, goodsType);

        outArea = GetComponentInChildren<OutArea>(true);
        if (outArea is not null)
        {
            outArea.SceneObject.SetActive(true);
            outArea.goodsType = goodsType;
            outArea.workArea = this;
            outArea.collectAction += _collectGoods;
        }
        workTriggerArea = GetComponentInChildren<WorkTriggerArea>(true);
        if (workTriggerArea is not null)
        {
            workTriggerArea.SceneObject.SetActive(true);
            workTriggerArea.workTriggerAction += _workeTrigger;
        }
        moneyArea = GetComponentInChildren<MoneyArea>(true);
        moneyArea?.SceneObject.SetActive(true);

        AreaManager.Instance.AddWaitWorkArea(id, isHeadCover);
        FrameworkEntry.GetManager<EventManager>().Throw<WorkerCompleteEvents>(this,
            ReferencePool.Acquire<WorkerCompleteEvents>().Fill(goodsType));
    }

    /// <summary>Receives one delivered item and tweens it onto the stack; null is ignored.</summary>
    public void CollectGoods(SceneObject? item)
    {
        if (item is null) return;
        goodsList.Add(item);
        var t = item.Transform;
        t.SetParent(Transform, true);
        var scale = t.LocalScale;
        // Grows half as big again and back: one there-and-back tween.
        t.TweenScale(scale * 1.5f, 0.15f).SetLoops(2, LoopType.Yoyo);
        if (generatorPos is not null) t.TweenLocalRotation(generatorPos.LocalRotation, 0.3f);
        t.TweenLocalPosition(ReturnPos(), 0.3f);
    }

    /// <summary>Local position of the next stack slot; advances the count.</summary>
    public Vector3 ReturnPos()
    {
        var pos = generatorPos?.LocalPosition ?? Vector3.Zero;
        float step = offsetY * curGoodsNum;
        if (isY) pos.Y += step;
        else pos.Z += step;
        curGoodsNum++;
        return pos;
    }

    /// <summary>Where waiters deliver: the drop area's position.</summary>
    public Vector3 ReturnTargetPos() => (outArea ?? GetComponentInChildren<OutArea>(true))?.Transform.Position ?? Transform.Position;

    /// <summary>Binds <paramref name="guest"/> as the next guest, arms the service volume for it and returns that volume's transform.</summary>
    public Transform ReturnWorkTriggerAreaPos(Guest guest)
    {
        servingGuest = guest;
        var trigger = workTriggerArea ?? GetComponentInChildren<WorkTriggerArea>(true)
            ?? throw new InvalidOperationException($"station '{Name}' has no service volume");
        trigger.ChangeTarget(guest);
        return trigger.Transform;
    }

    /// <summary>The bound guest reached the station: seat it and serve as soon as a supply is there.</summary>
    public void WorkeTrigger()
    {
        SwitchWorkState();
        if (servingGuest is not null && guestTargetPos is not null) servingGuest.AcceptService(guestTargetPos.Position, goodsType, rotate);
        needSprite?.SetActive(true);
        sleepVFX?.SetActive(true);
        if (goodsList.Count > 0) Work();
        else _awaitingSupply = true;
    }

    // The wait for a supply and the service's end are checked here rather than in routines, so a service
    // allocates nothing.
    protected override void Tick()
    {
        if (_awaitingSupply && goodsList.Count > 0) Work();
        if (_serving && Time.Time >= _serviceEndsAt) FinishService();
    }

    /// <summary>Consumes the top item and runs one service of <see cref="ServiceSeconds"/>.</summary>
    public void Work()
    {
        _awaitingSupply = false;
        needSprite?.SetActive(false);
        sleepVFX?.SetActive(false);
        workVFX?.SetActive(true);
        technician?.PlayWork();

        var item = goodsList[^1];
        goodsList.RemoveAt(goodsList.Count - 1);
        var t = item.Transform;
        // An item delivered a moment ago may still be popping onto the stack: finish that first, so the scale
        // it gets back for its next use is its own and not the enlarged one.
        t.KillTweens(complete: true);
        initScale = t.LocalScale;
        var itemScale = initScale;
        t.TweenScale(Vector3.Zero, 0.5f);
        var target = goodsTarget?.Position ?? Transform.Position;
        t.TweenPosition(target, 0.5f).OnComplete(HandBack, UsedItem.Take(this, item, itemScale));

        if (goodsType == GoodsType.HairDye && helmet is not null && endTrans is not null)
        {
            helmet.TweenPosition(endTrans.Position, 0.5f);
            helmet.TweenRotation(endTrans.Rotation, 0.5f);
        }
        servingGuest?.ReceivingService(goodsType);
        curGoodsNum--;
        countdown?.SetActive(true);
        Tweens.Value(0, 360, ServiceSeconds, _setAngle!).SetEase(Ease.Linear);
        _serving = true;
        _serviceEndsAt = Time.Time + ServiceSeconds;
    }

    private static readonly Action<object?> HandBack = static state =>
    {
        var used = (UsedItem)state!;
        var item = used.Item!;
        item.Transform.LocalScale = used.Scale;
        used.Return();
        item.SetActive(false);
    };

    // A consumed item on its way out, with the scale it gets back for its next use; each station reuses its records.
    private sealed class UsedItem
    {
        public WorkArea? Station;
        public SceneObject? Item;
        public Vector3 Scale;

        public static UsedItem Take(WorkArea station, SceneObject item, Vector3 scale)
        {
            var used = station._freeUsed.Count > 0 ? station._freeUsed.Pop() : new UsedItem();
            used.Station = station;
            used.Item = item;
            used.Scale = scale;
            return used;
        }

        public void Return()
        {
            var station = Station!;
            Station = null;
            Item = null;
            station._freeUsed.Push(this);
        }
    }

    private void FinishService()
    {
        _serving = false;
        servingGuest?.CompleService(goodsType);
        moneyArea?.GenerateMoney();
        technician?.StopWork();
        if (goodsList.Count > 0) SwitchWaitState();
        else AreaManager.Instance.AddWaitWorkArea(id, isHeadCover);
        SetAngle(0);
        countdown?.SetActive(false);
        if (goodsType == GoodsType.HairDye && helmet is not null && initTrans is not null)
        {
            helmet.TweenPosition(initTrans.Position, 0.5f);
            helmet.TweenRotation(initTrans.Rotation, 0.5f);
        }
    }

    /// <summary>Marks the station working and takes it out of the free list.</summary>
    public void SwitchWorkState()
    {
        workState = WorkState.Work;
        AreaManager.Instance.RemoveWaitWorkArea(id);
    }

    /// <summary>Marks the station waiting and reports it free.</summary>
    public void SwitchWaitState()
    {
        workState = WorkState.Wait;
        AreaManager.Instance.AddWaitWorkArea(id, isHeadCover);
    }

    private void SetAngle(int angle) => countdownSprite?.Material.SetFloat(Material.AngleProperty, angle);
}
