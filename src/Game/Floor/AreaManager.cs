using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.People.Guests;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Views;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game.Floor;

/// <summary>
/// Owns every area of the floor: hands each its saved unlock state once, in the order walkways, waiter
/// posts, generators, stations, sofas; keeps the registers of free stations, served supply kinds,
/// running generators per zone and open stations per kind; drives the first-entry guide and the reveal of
/// the parts hidden during a first entry.
/// </summary>
public sealed class AreaManager : PersistentSingleton<AreaManager>
{
    /// <summary>True once the first <see cref="Init"/> has run to its end; never reset.</summary>
    public static bool isInitComplete
    {
        get => GameSession.CurrentOrNull?.FloorReady ?? false;
        set => GameSession.Current.FloorReady = value;
    }

    /// <summary>Activated when a first entry starts (the preset money pile).</summary>
    public SceneObject? firstGold;

    /// <summary>Target of the first guide step.</summary>
    public Transform? firstGuid;

    /// <summary>Target of the second guide step.</summary>
    public Transform? secondGuid;

    /// <summary>Parts hidden during a first entry; 0 and 1 appear when the guide ends, 2 and up on the reveal.</summary>
    public Transform[] initHide = [];

    /// <summary>Parent of the walkways; its descendants are collected in hierarchy order.</summary>
    public Transform? moveAreaParent;

    /// <summary>Parent of the work stations.</summary>
    public Transform? workAreaParent;

    /// <summary>Parent of the goods generators.</summary>
    public Transform? goodsGeneratorParent;

    /// <summary>Parent of the sofas.</summary>
    public Transform? waitAreaParent;

    /// <summary>Parent of the waiter posts (collected also while hidden).</summary>
    public Transform? waiterAreaParent;

    /// <summary>Raised by the money pile marked as the first one when the player has emptied it.</summary>
    public Action? firstMoenyCollectEvent;

    /// <summary>Raised each time a work station reports itself free.</summary>
    public Action? firstUnLockEvent;

    /// <summary>Raised each time a goods generator starts producing.</summary>
    public Action? secondUnLockEvent;

    internal MainDataProxy? dataProxy;
    internal GamingView? gamingView;
    internal bool isTrigger;

    internal MoveArea[] moveAreas = [];
    internal WorkArea[] workAreas = [];
    internal GoodsGenerator[] goodsGeneratorAreas = [];
    internal WaitArea[] waitAreas = [];
    internal WaiterArea[] waiterAreas = [];

    internal List<int> waitStateWorkAreaList = new();

    private const int GeneratorZones = 4;
    private const int GoodsKinds = (int)GoodsType.PinkHeadCover + 1;

    // Running generators by zone (index zone - 1) and open stations by supply kind (index the kind's value);
    // the named lists are views of these.
    private readonly List<GoodsGenerator>[] _runningByZone = Fresh(new List<GoodsGenerator>[GeneratorZones]);
    private readonly List<WorkArea>[] _openByKind = Fresh(new List<WorkArea>[GoodsKinds]);

    internal List<GoodsGenerator> goodsGeneratorList_1 => _runningByZone[0];
    internal List<GoodsGenerator> goodsGeneratorList_2 => _runningByZone[1];
    internal List<GoodsGenerator> goodsGeneratorList_3 => _runningByZone[2];
    internal List<GoodsGenerator> goodsGeneratorList_4 => _runningByZone[3];
    internal List<WorkArea> scissorsList => _openByKind[(int)GoodsType.Scissors];
    internal List<WorkArea> shampooList => _openByKind[(int)GoodsType.Shampoo];
    internal List<WorkArea> essentialOilList => _openByKind[(int)GoodsType.EssentialOil];
    internal List<WorkArea> hairDyeList => _openByKind[(int)GoodsType.HairDye];
    internal List<WorkArea> blueHeadCoverList => _openByKind[(int)GoodsType.BlueHeadCover];
    internal List<WorkArea> pinkHeadCoverList => _openByKind[(int)GoodsType.PinkHeadCover];
    internal bool[] completeWorkArea = new bool[10];
    internal int unlockWorkNums;
    internal List<WorkArea> tempList = new();

    private EventHandler<GlobalEventArgs>? _recordCompleteWorker;
    private EventHandler<GlobalEventArgs>? _generatorComplete;
    private Action? _firstMoneyCollect;
    private Action? _firstUnlockComplete;
    private Action? _secondUnlockComplete;

    /// <summary>True while a free, non-head-cover station waits for a guest.</summary>
    public bool CanReleaseGuest => waitStateWorkAreaList.Count > 0;

    /// <summary>Areas found under the parents, in hierarchy order (also saved-list order).</summary>
    public IReadOnlyList<MoveArea> MoveAreas => moveAreas;

    /// <summary>Work stations by id.</summary>
    public IReadOnlyList<WorkArea> WorkAreas => workAreas;

    /// <summary>Goods generators by id.</summary>
    public IReadOnlyList<GoodsGenerator> GoodsGeneratorAreas => goodsGeneratorAreas;

    /// <summary>Sofas by id.</summary>
    public IReadOnlyList<WaitArea> WaitAreas => waitAreas;

    /// <summary>Waiter posts by id.</summary>
    public IReadOnlyList<WaiterArea> WaiterAreas => waiterAreas;

    /// <summary>Ids of free stations waiting for a guest.</summary>
    public IReadOnlyList<int> WaitingWorkAreas => waitStateWorkAreaList;

    /// <summary>Running generators of generator zone 1 to 4.</summary>
    public IReadOnlyList<GoodsGenerator> RunningGenerators(int zone) => GeneratorList(zone) ?? (IReadOnlyList<GoodsGenerator>)Array.Empty<GoodsGenerator>();

    /// <summary>Open stations of one supply kind.</summary>
    public IReadOnlyList<WorkArea> OpenWorkAreas(GoodsType kind) => ListOf(kind) ?? (IReadOnlyList<WorkArea>)Array.Empty<WorkArea>();

    /// <summary>Work stations opened in this run.</summary>
    public int UnlockWorkNums => unlockWorkNums;

    /// <summary>The gaming view whose hand leads a first entry; null when the run did not start as one.</summary>
    public GamingView? GuideView => gamingView;

    /// <summary>Whether the reveal of the hidden floor parts has happened in this run.</summary>
    public bool IsRevealed => isTrigger;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(Instance, this)) return;
        moveAreas = Collect<MoveArea>(moveAreaParent, false);
        workAreas = Collect<WorkArea>(workAreaParent, false);
        goodsGeneratorAreas = Collect<GoodsGenerator>(goodsGeneratorParent, false);
        waitAreas = Collect<WaitArea>(waitAreaParent, false);
        waiterAreas = Collect<WaiterArea>(waiterAreaParent, true);
        _recordCompleteWorker = RecordCompleteWorker;
        _generatorComplete = GeneratorComplete;
        _firstMoneyCollect = FirstMoenyCollect;
        _firstUnlockComplete = FirstUnlockComplete;
        _secondUnlockComplete = SecondUnlockComplete;
    }

    private static T[] Collect<T>(Transform? parent, bool includeInactive) where T : class =>
        parent is null ? [] : parent.SceneObject.GetComponentsInChildren<T>(includeInactive);

    protected override void OnFirstRun()
    {
        if (!ReferenceEquals(Instance, this)) return;
        waitStateWorkAreaList = new List<int>();
        Fresh(_runningByZone);
        Fresh(_openByKind);
        completeWorkArea = new bool[10];
        Init();
    }

    /// <summary>Initialises every area from the saved lists and starts play. Runs once, before the first tick.</summary>
    public void Init()
    {
        dataProxy = ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME) as MainDataProxy
            ?? throw new InvalidOperationException("MainDataProxy is not registered");
        var data = dataProxy.playerData;
        bool resumeGuide = false;
        if (data.FirstEnter)
        {
            gamingView = UIManager.GetPanel<GamingView>();
            firstMoenyCollectEvent += _firstMoneyCollect;
            firstUnLockEvent += _firstUnlockComplete;
            secondUnLockEvent += _secondUnlockComplete;
            if (!MainDataProxy.PresetPileCollected(Runtime))
            {
                firstGold?.SetActive(true);
                // The hand leads the first collection too: it points at the preset pile until that is emptied.
                if (firstGold is not null) gamingView.SetGuid(firstGold.Transform);
            }
            else
            {
                // The pile paid out before a restart: it pays once per save, and the guide goes on from the next
                // step once the areas are open (a pad already paid is gone then).
                firstGold?.SetActive(false);
                resumeGuide = true;
            }
        }

        var moveIds = dataProxy.GetMoveAreas();
        var workIds = dataProxy.GetWorkAreas();
        var generatorIds = dataProxy.GetGoodsGeneratorAreas();
        var waitIds = dataProxy.GetWaitAreas();
        var waiterIds = dataProxy.GetWaiterAreas();

        var events = FrameworkEntry.GetManager<EventManager>();
        events.Subscribe<WorkerCompleteEvents>(_recordCompleteWorker);
        events.Subscribe<GeneratorCompleteEvents>(_generatorComplete);

        for (int j = 0; j < moveIds.Count; j++) AreaAt(moveAreas, j, "walkway")?.Init(moveIds[j]);
        for (int j = 0; j < waiterIds.Count; j++)
        {
            var post = AreaAt(waiterAreas, j, "waiter post");
            if (post is null) continue;
            post.Init(waiterIds[j]);
            post.SceneObject.SetActive(false);
        }
        for (int j = 0; j < generatorIds.Count; j++) AreaAt(goodsGeneratorAreas, j, "goods generator")?.Init(generatorIds[j]);
        for (int j = 0; j < workIds.Count; j++) AreaAt(workAreas, j, "work station")?.Init(workIds[j]);
        for (int j = 0; j < waitIds.Count; j++) AreaAt(waitAreas, j, "sofa")?.Init(waitIds[j]);

        isInitComplete = true;
        // The saved floor is open: the pools get the copies it can use at once now, not while it plays.
        if (PoolManager.HasInstance) PoolManager.Instance.FitToFloor();
        if (resumeGuide) StartRoutine(ResumeGuide());
        events.Throw<GamePlayEvents>(this, ReferencePool.Acquire<GamePlayEvents>().Fill());

        if (dataProxy.playerData.FirstEnter)
        {
            for (int i = 0; i < initHide.Length; i++) initHide[i]?.SceneObject.SetActive(false);
        }
    }

    // A save longer than the scene has areas would index past the arrays: the extra entries are logged and skipped.
    private static T? AreaAt<T>(T[] areas, int index, string kind) where T : class
    {
        if (index < areas.Length) return areas[index];
        Log.Error($"the save has an entry for {kind} {index}, but the scene has only {areas.Length}; entry ignored");
        return null;
    }

    /// <summary>Handler of <see cref="GeneratorCompleteEvents"/>: shows the waiter post of that zone.</summary>
    public void GeneratorComplete(object? sender, GlobalEventArgs e)
    {
        if (e is not GeneratorCompleteEvents args) return;
        int index = args.belongToArea;
        if (index < 0 || index >= waiterAreas.Length)
        {
            Log.Warning($"no waiter post for generator zone {index + 1}");
            return;
        }
        waiterAreas[index].SceneObject.SetActive(true);
    }

    /// <summary>Handler of <see cref="WorkerCompleteEvents"/>: marks the supply kind as served.</summary>
    public void RecordCompleteWorker(object? sender, GlobalEventArgs e)
    {
        if (e is not WorkerCompleteEvents args) return;
        int k = (int)args.goodsType;
        if (k >= 0 && k < completeWorkArea.Length) completeWorkArea[k] = true;
    }

    /// <summary>Whether a work station of supply kind <paramref name="kind"/> has opened.</summary>
    public bool QueryCompleteWorkArea(int kind) => kind >= 0 && kind < completeWorkArea.Length && completeWorkArea[kind];

    /// <summary>Registers an opened station under its supply kind.</summary>
    public void UnLockWorkArea(WorkArea area, GoodsType kind)
    {
        unlockWorkNums++;
        Reveal();
        ListOf(kind)?.Add(area);
    }

    /// <summary>Registers a generator that starts producing in zone 1 to 4.</summary>
    public void UnLockGoodsGeneratorArea(GoodsGenerator generator, int zone)
    {
        GeneratorList(zone)?.Add(generator);
        Reveal();
        secondUnLockEvent?.Invoke();
    }

    private void Reveal()
    {
        if (isTrigger || goodsGeneratorList_1.Count <= 1 || unlockWorkNums <= 1) return;
        isTrigger = true;
        for (int i = 2; i < initHide.Length; i++) initHide[i]?.SceneObject.SetActive(true);
    }

    /// <summary>Where a waiter of zone 1 to 4 picks supplies up: a running generator of the zone, at random.</summary>
    public Vector3 ReturnGeneratorArea_Waiter(int zone)
    {
        var list = GeneratorList(zone);
        if (list is null)
        {
            Log.Warning("没有合适的区域");
            return Vector3.Zero;
        }
        if (list.Count == 0)
        {
            Log.Warning($"no running generator in zone {zone} yet");
            return Vector3.Zero;
        }
        return list[Runtime.Random.Range(0, list.Count)].ReturnTargetPos();
    }

    /// <summary>An open station of the supply kind, at random; null when none of that kind is open.</summary>
    public WorkArea? ReturnWorkArea_Waiter(GoodsType kind)
    {
        var list = ListOf(kind);
        if (list is not null) tempList = list;
        if (tempList.Count == 0) return null;
        return tempList[Runtime.Random.Range(0, tempList.Count)];
    }

    /// <summary>Binds the guest to a random free station and returns that station's service volume; null when none is free.</summary>
    public Transform? ReturnWorkArea_Guest(Guest guest)
    {
        if (waitStateWorkAreaList.Count == 0) return null;
        int pick = Runtime.Random.Range(0, waitStateWorkAreaList.Count);
        int id = waitStateWorkAreaList[pick];
        waitStateWorkAreaList.RemoveAt(pick);
        return workAreas[id].ReturnWorkTriggerAreaPos(guest);
    }

    /// <summary>A station reports itself free: queued guest or, for head covers, a new bald guest is sent.</summary>
    public void AddWaitWorkArea(int id, bool isHeadCover)
    {
        if (waitStateWorkAreaList.Contains(id)) return;
        if (isHeadCover)
        {
            var guests = GuestManager.Instance;
            var guest = guests.ReleaseBaldHead();
            if (guest is not null)
            {
                var target = workAreas[id].ReturnWorkTriggerAreaPos(guest);
                guests.BaldHeadSetTarget(guest, target);
            }
        }
        else
        {
            waitStateWorkAreaList.Add(id);
            GuestManager.Instance.PlayRelease();
        }
        firstUnLockEvent?.Invoke();
    }

    /// <summary>Takes a station out of the free list.</summary>
    public void RemoveWaitWorkArea(int id) => waitStateWorkAreaList.Remove(id);

    /// <summary>Guide step: the first money is collected, point at the first pad (or the second, when the first area is already open).</summary>
    public void FirstMoenyCollect()
    {
        // A guide replayed after a restart may find the first pad gone already; a hand on nothing helps nobody.
        var target = firstGuid is { IsAlive: true } ? firstGuid : secondGuid;
        if (target is { IsAlive: true }) gamingView?.SetGuid(target);
    }

    // Pads of areas that opened during Init are gone only at the end of this frame.
    private System.Collections.IEnumerator ResumeGuide()
    {
        yield return null;
        FirstMoenyCollect();
    }

    /// <summary>Guide step: a station is open, point at the second pad.</summary>
    public void FirstUnlockComplete()
    {
        if (secondGuid is not null) gamingView?.SetGuid(secondGuid);
    }

    /// <summary>Guide end: hide the hand, show the first hidden parts, clear the first-entry flag.</summary>
    public void SecondUnlockComplete()
    {
        gamingView?.HideGuid();
        var proxy = ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME) as MainDataProxy ?? dataProxy;
        if (proxy is not null && proxy.playerData.FirstEnter)
        {
            for (int i = 0; i < 2 && i < initHide.Length; i++) initHide[i]?.SceneObject.SetActive(true);
        }
        if (proxy is not null) proxy.playerData.FirstEnter = false;
        firstMoenyCollectEvent -= _firstMoneyCollect;
        firstUnLockEvent -= _firstUnlockComplete;
        secondUnLockEvent -= _secondUnlockComplete;
    }

    // Any other kind value or zone number has no list.
    private List<WorkArea>? ListOf(GoodsType kind) => (uint)kind < (uint)_openByKind.Length ? _openByKind[(int)kind] : null;

    private List<GoodsGenerator>? GeneratorList(int zone) => zone >= 1 && zone <= _runningByZone.Length ? _runningByZone[zone - 1] : null;

    // Puts a new empty list in every slot.
    private static List<T>[] Fresh<T>(List<T>[] lists)
    {
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<T>();
        return lists;
    }
}
