using System.Collections;
using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game.People.Guests;

/// <summary>
/// Sends guests into the salon: every <see cref="generatorInterval"/> seconds while a sofa or a station is
/// free, a guest from the pools appears at the entrance and walks either to a free station or to the first
/// free sofa, where it queues. When a station frees, the oldest queued guest leaves its sofa for it (the sofa
/// is free again at once). Head-cover stations get a new bald guest of their own each time they are free.
/// </summary>
public sealed class GuestManager : PersistentSingleton<GuestManager>
{
    /// <summary>Warning logged when a sofa is asked for and none is free.</summary>
    public const string NoSofaWarning = "没有沙发了";

    /// <summary>Ordinary guest templates; one is picked at random per spawn (another look when all of its copies are out).</summary>
    public Template[] guestTemplates = [];

    /// <summary>Bald guest templates for head-cover stations.</summary>
    public Template[] baldHeadTemplates = [];

    /// <summary>The entrance where guests appear.</summary>
    public Transform? generatorPos;

    /// <summary>The exit point; the exit volume stands there.</summary>
    public Transform? recoverPos;

    /// <summary>Seconds between two spawn checks.</summary>
    public float generatorInterval = 0.5f;

    internal List<Guest> waitGuestList = new();
    internal List<WaitArea> waitAreas = new();
    internal Transform? tempTargetTrans;
    internal WaitSeconds? generatorWait;

    private readonly long[] _served = new long[6];
    private EventHandler<GlobalEventArgs>? _onGamePlay;
    private EventManager? _events;
    private int _spawned;

    /// <summary>Opened sofas in opening order.</summary>
    public IReadOnlyList<WaitArea> WaitAreas => waitAreas;

    /// <summary>Guests sent to a sofa and not yet to a station, oldest first.</summary>
    public IReadOnlyList<Guest> WaitingGuests => waitGuestList;

    /// <summary>Ordinary guests spawned at the entrance so far.</summary>
    public int SpawnedCount => _spawned;

    /// <summary>Services completed on guests so far, for one supply kind (0 for a value outside the six).</summary>
    public long ServedCount(GoodsType kind) => (int)kind is >= 0 and < 6 ? _served[(int)kind] : 0;

    /// <summary>Raised after each ordinary guest appears at the entrance (tests, the bot's report).</summary>
    public event Action<Guest>? GuestSpawned;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(Instance, this)) return;
        waitGuestList = new List<Guest>();
        waitAreas = new List<WaitArea>();
        generatorWait = new WaitSeconds(generatorInterval);
        _onGamePlay = PlayGenerate;
        _events = FrameworkEntry.GetManager<EventManager>();
        _events.Subscribe<GamePlayEvents>(_onGamePlay);
    }

    protected override void OnFirstRun()
    {
        if (!ReferenceEquals(Instance, this)) return;
        var areas = AreaManager.HasInstance ? AreaManager.Instance : null;
        if (areas is not null) WalkableFloor.Ensure(Transform, areas.MoveAreas, generatorPos, recoverPos);
    }

    protected override void OnDestroyed()
    {
        if (_events is not null && _onGamePlay is not null && _events.Check<GamePlayEvents>(_onGamePlay)) _events.Unsubscribe<GamePlayEvents>(_onGamePlay);
        base.OnDestroyed();
    }

    private void PlayGenerate(object? sender, GlobalEventArgs e) => StartRoutine(GenerateGuests());

    private IEnumerator GenerateGuests()
    {
        while (true)
        {
            yield return generatorWait;
            if (!CanGenerateGuest() && !(AreaManager.HasInstance && AreaManager.Instance.CanReleaseGuest)) continue;
            SpawnGuest();
        }
    }

    private void SpawnGuest()
    {
        if (guestTemplates.Length == 0) return;
        int pick = Runtime.Random.Range(0, guestTemplates.Length);
        var template = guestTemplates[pick];
        var copy = PoolManager.ReleaseAny(guestTemplates, pick, generatorPos?.Position ?? Vector3.Zero, Quaternion.Identity);
        var guest = copy?.GetComponent<Guest>();
        if (guest is null)
        {
            Log.Error($"guest template '{template.Name}' has no pool or no Guest component; no guest spawned");
            return;
        }
        _spawned++;
        GuestSpawned?.Invoke(guest);
        if (RequestRelease(guest)) return;
        waitGuestList.Add(guest);
        var seat = ReturnTargetWaitPos(guest);
        if (seat is not null) guest.PlayToTarget(seat.Position);
    }

    /// <summary>Adds an opened sofa at the end of the list; walkers go around its backrest from now on.</summary>
    public void UnlockWaitArea(WaitArea area)
    {
        waitAreas.Add(area);
        WalkableFloor.AddSofaBack(Transform, area.Transform);
    }

    /// <summary>True when some opened sofa is promised to nobody.</summary>
    public bool CanGenerateGuest()
    {
        for (int i = 0; i < waitAreas.Count; i++)
        {
            if (waitAreas[i].targetGuest is null) return true;
        }
        return false;
    }

    /// <summary>Sends <paramref name="guest"/> to a free station; false when none is free.</summary>
    public bool RequestRelease(Guest guest)
    {
        tempTargetTrans = AreaManager.Instance.ReturnWorkArea_Guest(guest);
        if (tempTargetTrans is null) return false;
        guest.isWait = false;
        guest.PlayToTarget(tempTargetTrans.Position);
        return true;
    }

    /// <summary>Promises the first free sofa to <paramref name="guest"/> and returns it; null (and a warning) when all are taken.</summary>
    public Transform? ReturnTargetWaitPos(Guest guest)
    {
        for (int i = 0; i < waitAreas.Count; i++)
        {
            if (waitAreas[i].targetGuest is not null) continue;
            waitAreas[i].targetGuest = guest;
            guest.waitId = i;
            return waitAreas[i].Transform;
        }
        Log.Warning(NoSofaWarning);
        return null;
    }

    /// <summary>A station became free: the oldest waiting guest leaves its sofa for it.</summary>
    public void PlayRelease()
    {
        if (waitGuestList.Count == 0) return;
        var first = waitGuestList[0];
        if (!RequestRelease(first)) return;
        if (first.waitId >= 0 && first.waitId < waitAreas.Count && ReferenceEquals(waitAreas[first.waitId].targetGuest, first))
            waitAreas[first.waitId].targetGuest = null;
        waitGuestList.RemoveAt(0);
    }

    /// <summary>A new bald guest at the entrance; null when no bald template is pooled.</summary>
    public Guest? ReleaseBaldHead()
    {
        if (baldHeadTemplates.Length == 0) return null;
        int pick = Runtime.Random.Range(0, baldHeadTemplates.Length);
        var at = generatorPos?.Position ?? Vector3.Zero;
        return PoolManager.ReleaseAny(baldHeadTemplates, pick, at, Quaternion.Identity)?.GetComponent<Guest>();
    }

    /// <summary>Sends a bald guest to its station's service volume; no target leaves it at the entrance.</summary>
    public void BaldHeadSetTarget(Guest guest, Transform? target)
    {
        if (target is null) return;
        guest.isWait = false;
        guest.PlayToTarget(target.Position);
    }

    /// <summary>
    /// A guest was switched off before it got where it was sent: a sofa promised to it is freed and it leaves
    /// the queue; a station still waiting for it reports itself free again, so no seat or station waits for
    /// a guest that will never come.
    /// </summary>
    internal void Forget(Guest guest)
    {
        int index = waitGuestList.IndexOf(guest);
        if (index >= 0)
        {
            waitGuestList.RemoveAt(index);
            if (guest.waitId >= 0 && guest.waitId < waitAreas.Count && ReferenceEquals(waitAreas[guest.waitId].targetGuest, guest))
                waitAreas[guest.waitId].targetGuest = null;
        }
        // While the game shuts down nothing is handed out again.
        if (!AreaManager.HasInstance || !IsActiveAndEnabled || Runtime.QuitRequested || Runtime.HasQuit) return;
        var stations = AreaManager.Instance.WorkAreas;
        for (int i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            var trigger = station.WorkTriggerArea;
            if (trigger is null || !station.IsActiveAndEnabled || trigger.isTrigger || !ReferenceEquals(trigger.targetGuest, guest)) continue;
            trigger.targetGuest = null;
            if (ReferenceEquals(station.servingGuest, guest)) station.servingGuest = null;
            Log.Warning($"guest '{guest.Name}' left before reaching station '{station.Name}'; the station is free again");
            AreaManager.Instance.AddWaitWorkArea(station.id, station.isHeadCover);
        }
    }

    internal void CountService(GoodsType kind)
    {
        if ((int)kind is >= 0 and < 6) _served[(int)kind]++;
    }
}
