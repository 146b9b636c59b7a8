using System.Collections;
using System.Numerics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Guests;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game.People.Waiters;

/// <summary>
/// A hired carrier of one generator zone. It walks to a running generator of its zone, halts in the first
/// collection area it enters while not full and picks up until full, walks to an open station of the kind it
/// picked up last, halts in that station's drop area and drops until empty, and starts again. A check every
/// <see cref="CheckSeconds"/> sends an idle, empty waiter back to work. <see cref="People.IsStoped"/> means
/// "standing, may pick up or drop"; the first walk after it is hired keeps it set.
/// </summary>
public class Waiter : People
{
    /// <summary>Period of the idle check, seconds.</summary>
    public const float CheckSeconds = 2f;

    /// <summary>
    /// A waiter delivers only to a station holding fewer items than this. Generators make supplies faster
    /// than guests use them, so without a limit the stacks of some stations would grow for as long as the
    /// game runs; a full waiter with every station of its kind stocked waits at the generator instead.
    /// </summary>
    public const int StockLimit = 8;

    /// <summary>The walking wrapper, added when the waiter starts working.</summary>
    public NavigationSystem? navigationSystem;

    /// <summary>Generator zone (1 to 4) the waiter serves.</summary>
    public int belongToAreaIndex = 1;

    internal int _animSpeedHash;
    internal WaitSeconds? checkWait;

    /// <summary>The station the waiter is delivering to.</summary>
    public WorkArea? targetWorkArea;

    private EventHandler<GlobalEventArgs>? _playWork;
    private EventManager? _events;
    private Action? _departToGenerator;
    private Action? _departToStation;
    private Routine? _checkRoutine;

    /// <summary>Where the waiter was last sent (the origin before its first walk).</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>True once the waiter has started its rounds.</summary>
    public bool IsWorking => navigationSystem is not null;

    protected override void OnCreate()
    {
        base.OnCreate();
        _animSpeedHash = Engine.Animation.Animator.StringToHash("Speed");
        checkWait = new WaitSeconds(CheckSeconds);
        _departToGenerator = DepartToGenerator;
        _departToStation = DepartToStation;
        // The agent keeps walkers on the floor; the body only takes part in the trigger contacts.
        var body = GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = true;
        _playWork = PlayWork;
        _events = FrameworkEntry.GetManager<EventManager>();
        _events.Subscribe<GamePlayEvents>(_playWork);
    }

    protected override void OnFirstRun()
    {
        base.OnFirstRun();
        if (AreaManager.isInitComplete && navigationSystem is null) PlayWork(this, null);
        onComplete_Out += _departToGenerator;
        onComplete_Collect += _departToStation;
    }

    protected override void OnDestroyed()
    {
        if (_events is not null && _playWork is not null && _events.Check<GamePlayEvents>(_playWork)) _events.Unsubscribe<GamePlayEvents>(_playWork);
    }

    /// <summary>Starts working: walks to a generator of its zone and starts the idle check. The stopped flag keeps its value.</summary>
    public void PlayWork(object? sender, GlobalEventArgs? e)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        // One wrapper and one idle check per waiter, however often the start is announced.
        navigationSystem ??= GetComponent<NavigationSystem>() ?? SceneObject.AddComponent<NavigationSystem>();
        animator?.SetFloat(_animSpeedHash, 1f);
        WalkTo(GeneratorTarget());
        if (_checkRoutine is null || !_checkRoutine.IsRunning) _checkRoutine = StartRoutine(IdleCheck(), nameof(IdleCheck));
    }

    private IEnumerator IdleCheck()
    {
        while (true)
        {
            yield return checkWait;
            if (!isStoped) continue;
            if (curGoodsNum == 0) DepartToGenerator();
            else if (targetWorkArea is not null && PositionsOf(targetWorkArea.goodsType).Count == 0) DepartWithLeftovers();
        }
    }

    /// <summary>Leaves for a running generator of its zone, if it stands (handler of an emptied stack).</summary>
    public void DepartToGenerator()
    {
        if (!isStoped) return;
        var target = GeneratorTarget();
        // With no generator running in its zone yet the waiter stands and asks again at the next check.
        if (NavigationSystem.IsOrigin(target)) return;
        isStoped = false;
        animator?.SetFloat(_animSpeedHash, 1f);
        WalkTo(target);
    }

    /// <summary>
    /// Leaves for the open station of the kind picked up last that holds the fewest items (one of them at
    /// random), if it stands (handler of a full stack). It stays while every such station is stocked up to
    /// <see cref="StockLimit"/>.
    /// </summary>
    public void DepartToStation()
    {
        if (!isStoped) return;
        var station = LeastStocked(goodsType);
        if (station is null) return;
        isStoped = false;
        animator?.SetFloat(_animSpeedHash, 1f);
        targetWorkArea = station;
        WalkTo(station.ReturnTargetPos());
    }

    private WorkArea? LeastStocked(GoodsType kind)
    {
        var stations = AreaManager.Instance.OpenWorkAreas(kind);
        int fewest = StockLimit, ties = 0;
        WorkArea? pick = null;
        for (int i = 0; i < stations.Count; i++)
        {
            int stock = stations[i].CurGoodsNum;
            if (stock > fewest) continue;
            if (stock < fewest)
            {
                fewest = stock;
                ties = 0;
            }
            if (stock == StockLimit) continue;
            // Reservoir choice among the stations with the fewest items.
            if (Runtime.Random.Range(0, ++ties) == 0) pick = stations[i];
        }
        return pick;
    }

    // Items of another kind than the station takes would keep the waiter standing at it for good: it takes
    // them to a station of the topmost such kind instead.
    private void DepartWithLeftovers()
    {
        var top = goodsList.Count > 0 ? KindOf(goodsList.Count - 1) : null;
        if (top is null) return;
        goodsType = top.Value;
        DepartToStation();
    }

    private GoodsType? KindOf(int position)
    {
        for (int k = 0; k < 6; k++)
        {
            var list = PositionsOf((GoodsType)k);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == position) return (GoodsType)k;
            }
        }
        return null;
    }

    /// <summary>Halts where it is: sets the stopped flag, "Speed" 0 and stops the agent. Does nothing when already stopped.</summary>
    public void Stop()
    {
        if (isStoped) return;
        isStoped = true;
        animator?.SetFloat(_animSpeedHash, 0f);
        if (navigationSystem is not null) navigationSystem.AgentStop = true;
    }

    /// <summary>A waiter that is not full halts in any collection area it is in, then asks the carrier's gate.</summary>
    public override bool JudgeCollectGoods()
    {
        if (curGoodsNum < maxGoodsNum) Stop();
        return base.JudgeCollectGoods();
    }

    /// <summary>A waiter with items halts only in the drop area of its own target station, then asks the carrier's gate.</summary>
    public override SceneObject? OutGoods(GoodsType type, WorkArea? workArea)
    {
        if (!isStoped && curGoodsNum > 0 && workArea is not null && ReferenceEquals(workArea, targetWorkArea)) Stop();
        return base.OutGoods(type, workArea);
    }

    /// <summary>Left a collection area while not full: walks back into it.</summary>
    public override void ExitCollectAreaJudge(Vector3 position)
    {
        if (curGoodsNum >= maxGoodsNum) return;
        isStoped = false;
        animator?.SetFloat(_animSpeedHash, 1f);
        WalkTo(position);
    }

    /// <summary>Left its target station's drop area while still holding items: walks back into it.</summary>
    public override void ExitOutAreaJudge(Vector3 position, WorkArea workArea)
    {
        if (curGoodsNum == 0 || !ReferenceEquals(workArea, targetWorkArea)) return;
        isStoped = false;
        animator?.SetFloat(_animSpeedHash, 1f);
        WalkTo(position);
    }

    private Vector3 GeneratorTarget()
    {
        if (!AreaManager.HasInstance) return Vector3.Zero;
        var areas = AreaManager.Instance;
        // A zone inside 1 to 4 without a running generator yet gives the origin quietly; the area manager
        // logs the zones outside that range.
        if (belongToAreaIndex is >= 1 and <= 4 && areas.RunningGenerators(belongToAreaIndex).Count == 0) return Vector3.Zero;
        return areas.ReturnGeneratorArea_Waiter(belongToAreaIndex);
    }

    private void WalkTo(Vector3 target)
    {
        if (navigationSystem is null) return;
        if (!NavigationSystem.IsOrigin(target)) Destination = target;
        navigationSystem.Navigation(target);
    }
}
