using System.Collections;
using System.Numerics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game.Floor;

/// <summary>
/// A supply station: once bought it produces one item of its kind every <see cref="generatorInterval"/>
/// seconds into the pile beside it, up to one item per pile position, but only after a work station of its
/// kind has opened. Carriers standing in its collection area take items off the top.
/// </summary>
public sealed class GoodsGenerator : AreaBase
{
    /// <summary>Supply kind produced.</summary>
    public GoodsType goodsType;

    /// <summary>Template of one supply item (pooled).</summary>
    public Template? goodsTemplate;

    /// <summary>Generator zone, 1 to 4.</summary>
    public int belongToAreaIndex = 1;

    /// <summary>Seconds between two produced items.</summary>
    public float generatorInterval = 0.8f;

    /// <summary>Root of the pile positions (itself the first).</summary>
    public Transform? posParent;

    /// <summary>Material of the open generator.</summary>
    public Material? unLockMat;

    /// <summary>Size of the scale pop when it opens.</summary>
    public float changeScale = 0.1f;

    internal Transform[] posList = [];
    internal int maxNums;
    internal int curNums;
    internal List<SceneObject> goodsList = new();
    internal CollectArea? collectArea;
    internal Routine? generatorRoutine;
    private WaitSeconds? generatorWait;
    private EventHandler<GlobalEventArgs>? _playGenerator;
    private Func<SceneObject?>? _outGoods;

    /// <summary>Items in the pile.</summary>
    public int CurNums => curNums;

    /// <summary>Pile capacity.</summary>
    public int MaxNums => maxNums;

    /// <summary>The pile, bottom first.</summary>
    public IReadOnlyList<SceneObject> Goods => goodsList;

    /// <summary>True once production has started.</summary>
    public bool IsProducing => generatorRoutine is not null;

    /// <summary>The collection area among the children.</summary>
    public CollectArea? CollectArea => collectArea;

    public override void Init(int gold)
    {
        areaType = AreaType.GoodsGenerator;
        base.Init(gold);
    }

    public override void UnLock()
    {
        base.UnLock();
        UnLockInit();
    }

    /// <summary>Prepares the open generator and starts it when a station of its kind is open.</summary>
    public void UnLockInit()
    {
        var slots = new List<Transform>();
        if (posParent is not null) posParent.SceneObject.GetComponentsInChildren(slots, true);
        posList = slots.ToArray();
        maxNums = posList.Length;

        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && unLockMat is not null) renderer.Material = unLockMat;

        Pop(Transform, changeScale);

        collectArea = GetComponentInChildren<CollectArea>(true);
        if (collectArea is not null)
        {
            collectArea.SceneObject.SetActive(true);
            collectArea.goodsType = goodsType;
            _outGoods ??= OutGoods;
            collectArea.collectAction += _outGoods;
        }

        goodsList = new List<SceneObject>(maxNums);
        generatorWait = new WaitSeconds(generatorInterval);
        if (AreaManager.Instance.QueryCompleteWorkArea((int)goodsType)) UnLockAndGenerator();
        _playGenerator ??= PlayGenerator;
        FrameworkEntry.GetManager<EventManager>().Subscribe<WorkerCompleteEvents>(_playGenerator);
    }

    /// <summary>Registers the generator as running, starts production and shows its zone's waiter post.</summary>
    public void UnLockAndGenerator()
    {
        AreaManager.Instance.UnLockGoodsGeneratorArea(this, belongToAreaIndex);
        generatorRoutine = StartRoutine(Produce(), nameof(Produce));
        FrameworkEntry.GetManager<EventManager>().Throw<GeneratorCompleteEvents>(this,
            ReferencePool.Acquire<GeneratorCompleteEvents>().Fill(belongToAreaIndex - 1));
    }

    /// <summary>Handler of <see cref="WorkerCompleteEvents"/>: starts production with the first open station of its kind.</summary>
    public void PlayGenerator(object? sender, GlobalEventArgs e)
    {
        if (e is WorkerCompleteEvents args && args.goodsType == goodsType && generatorRoutine is null) UnLockAndGenerator();
    }

    private IEnumerator Produce()
    {
        while (true)
        {
            yield return generatorWait;
            if (curNums == maxNums || goodsTemplate is null) continue;
            var item = PoolManager.Release(goodsTemplate, ReturnPos());
            if (item is not null) goodsList.Add(item);
            else curNums--;
        }
    }

    /// <summary>World position of the next free pile position; advances the count.</summary>
    public Vector3 ReturnPos()
    {
        var pos = posList[curNums].Position;
        curNums++;
        return pos;
    }

    /// <summary>Takes the top item off the pile; null when it is empty.</summary>
    public SceneObject? OutGoods()
    {
        if (curNums < 1) return null;
        curNums--;
        var item = goodsList[curNums];
        goodsList.RemoveAt(curNums);
        return item;
    }

    /// <summary>Where carriers pick supplies up: the collection area's position.</summary>
    public Vector3 ReturnTargetPos() => (collectArea ?? GetComponentInChildren<CollectArea>(true))?.Transform.Position ?? Transform.Position;

    /// <summary>Grows an object by <paramref name="amount"/> on each axis over 0.3 s and back over 0.3 s.</summary>
    internal static void Pop(Transform target, float amount)
    {
        target.TweenScale(target.LocalScale + new Vector3(amount), 0.3f).SetLoops(2, LoopType.Yoyo);
    }
}
