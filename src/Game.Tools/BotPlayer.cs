using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Input;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.Game.People.Waiters;

namespace HairSalon.Game.Tools;

/// <summary>
/// A player that plays by itself through the steering stick, exactly the input a person's keys or gamepad
/// give: it follows the guide hand while it shows, pays the cheapest pad it can afford, carries what it
/// holds to a station of that kind, collects the fullest money pile, and carries supplies of the kinds no
/// waiter brings. It finds its way with the navigation floor's paths and stands still wherever standing is
/// what does the work (pads, piles, collection and drop areas). As an input source it wraps the host's own
/// source, so the window still closes and a person's pointer still works.
/// </summary>
public sealed class BotPlayer : IInputSource
{
    /// <summary>Seconds between two choices of what to do next while nothing is under way.</summary>
    public const float ThinkInterval = 0.25f;

    /// <summary>Longest a single errand may take before the bot gives it up and chooses again.</summary>
    public const float ErrandTimeout = 30f;

    /// <summary>Distance to the errand's spot at which the bot lets go of the stick.</summary>
    public const float ArriveDistance = 0.3f;

    /// <summary>Stick length for walking: exactly the joystick's rim, fast but without the stack's wobble.</summary>
    public const float WalkStick = 1f / JoyStickPanel.StickReach;

    private enum ErrandKind
    {
        None,
        Collect,
        Pay,
        Pick,
        Drop,
    }

    private readonly Runtime _runtime;
    private readonly IInputSource? _inner;
    private readonly List<Vector3> _path = new();
    private readonly List<UnLockArea> _pads = new();
    private readonly List<MoneyArea> _piles = new();
    private readonly Dictionary<object, double> _shunned = new(ReferenceEqualityComparer.Instance);
    private Player? _player;
    private ErrandKind _kind;
    private object? _subject;
    private Vector3 _spot;
    private int _corner;
    private double _errandStart;
    private double _nextThink;
    private double _nextReplan;
    private double _progressCheck;
    private Vector3 _progressPos;
    private int _stalls;
    private double _standStart = -1;
    private bool _scanned;

    /// <summary>Makes a bot for <paramref name="runtime"/> that also polls <paramref name="inner"/> (the host's input).</summary>
    public BotPlayer(Runtime runtime, IInputSource? inner)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _inner = inner;
    }

    /// <summary>Areas the bot opened by paying their pad to the end.</summary>
    public int PadsPaid { get; private set; }

    /// <summary>Polls the wrapped source, then sets the frame's stick to the bot's choice (zero to stand).</summary>
    public void Poll(InputFrame frame)
    {
        _inner?.Poll(frame);
        var stick = Vector2.Zero;
        try
        {
            stick = Decide();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Engine.Logging.Log.Exception(ex, "bot player");
            Drop();
        }
        frame.Stick = stick;
    }

    private Vector2 Decide()
    {
        // Found once: a search walks the whole hierarchy.
        if (_player is null || !_player.IsAlive) _player = FindPlayer();
        var player = _player;
        if (player is null || !AreaManager.HasInstance || !GameManager.HasInstance) return Vector2.Zero;
        double now = _runtime.Clock.Time;
        if (!_scanned) Scan();
        if (_kind != ErrandKind.None && (ErrandDone(player, now) || now - _errandStart > ErrandTimeout))
        {
            if (now - _errandStart > ErrandTimeout && _subject is not null) Shun(_subject, now, 20);
            Drop();
        }
        if (_kind == ErrandKind.None && now >= _nextThink)
        {
            _nextThink = now + ThinkInterval;
            Choose(player, now);
        }
        if (_kind == ErrandKind.None) return Vector2.Zero;
        return Steer(player, now);
    }

    private static Player? FindPlayer() => SceneObject.FindWithTag(Player.PlayerTag)?.GetComponent<Player>();

    private void Scan()
    {
        _scanned = true;
        _pads.Clear();
        _piles.Clear();
        _pads.AddRange(_runtime.FindComponents<UnLockArea>(includeInactive: true));
        _piles.AddRange(_runtime.FindComponents<MoneyArea>(includeInactive: true));
    }

    // ---- choosing --------------------------------------------------------------------------------

    private void Choose(Player player, double now)
    {
        var areas = AreaManager.Instance;
        int gold = GameManager.Instance.GetAllGold();
        var pos = player.Transform.Position;

        // The guide hand first: it points at the first money, then at the pads of the first purchases.
        var guide = areas.GuideView is { IsGuiding: true } view ? view.GuideTarget : null;
        if (guide is not null)
        {
            var pile = guide.SceneObject.GetComponent<MoneyArea>();
            if (pile is not null && pile.CurMoney > 0 && Start(ErrandKind.Collect, pile, guide.Position, pos, now)) return;
            var guidePad = guide.SceneObject.GetComponent<UnLockArea>();
            if (guidePad is not null && gold > 0 && PadOpen(guidePad) && Start(ErrandKind.Pay, guidePad, guide.Position, pos, now)) return;
        }

        if (player.CurGoodsNum > 0 && ChooseDrop(player, pos, now)) return;

        UnLockArea? cheapest = null;
        for (int i = 0; i < _pads.Count; i++)
        {
            var pad = _pads[i];
            if (!PadOpen(pad) || pad.unLockGold > gold || IsShunned(pad, now)) continue;
            if (cheapest is null || pad.unLockGold < cheapest.unLockGold
                || (pad.unLockGold == cheapest.unLockGold && Vector3.DistanceSquared(pos, pad.Transform.Position) < Vector3.DistanceSquared(pos, cheapest.Transform.Position)))
            {
                if (Reachable(pos, pad.Transform.Position)) cheapest = pad;
                else Shun(pad, now, 10);
            }
        }
        if (cheapest is not null && Start(ErrandKind.Pay, cheapest, cheapest.Transform.Position, pos, now)) return;

        MoneyArea? richest = null;
        for (int i = 0; i < _piles.Count; i++)
        {
            var pile = _piles[i];
            if (pile.CurMoney <= 0 || !pile.SceneObject.ActiveInHierarchy || IsShunned(pile, now)) continue;
            if (richest is null || Score(pile, pos) > Score(richest, pos)) richest = pile;
        }
        // A pile worth little waits while there are supplies to carry.
        bool carryFirst = richest is null || richest.CurMoney < 30;
        if (carryFirst && ChoosePick(player, pos, now)) return;
        if (richest is not null) Start(ErrandKind.Collect, richest, richest.Transform.Position, pos, now);
    }

    private static float Score(MoneyArea pile, Vector3 from) => pile.CurMoney / (4f + Vector3.Distance(from, pile.Transform.Position));

    private static bool PadOpen(UnLockArea pad) => pad.IsAlive && pad.SceneObject.ActiveInHierarchy && !pad.IsPaid && pad.unLockGold > 0;

    private bool ChooseDrop(Player player, Vector3 pos, double now)
    {
        WorkArea? best = null;
        float bestScore = float.MinValue;
        for (int k = 0; k < 6; k++)
        {
            var kind = (GoodsType)k;
            if (player.PositionsOf(kind).Count == 0) continue;
            var stations = AreaManager.Instance.OpenWorkAreas(kind);
            for (int i = 0; i < stations.Count; i++)
            {
                var station = stations[i];
                if (IsShunned(station, now)) continue;
                float score = -station.CurGoodsNum * 3f - Vector3.Distance(pos, station.ReturnTargetPos()) * 0.2f;
                if (station.needSprite is { ActiveSelf: true }) score += 10f;
                if (score > bestScore)
                {
                    best = station;
                    bestScore = score;
                }
            }
        }
        return best is not null && Start(ErrandKind.Drop, best, best.ReturnTargetPos(), pos, now);
    }

    private bool ChoosePick(Player player, Vector3 pos, double now)
    {
        if (player.CurGoodsNum >= player.maxGoodsNum) return false;
        GoodsGenerator? best = null;
        float bestScore = float.MinValue;
        var generators = AreaManager.Instance.GoodsGeneratorAreas;
        for (int i = 0; i < generators.Count; i++)
        {
            var generator = generators[i];
            if (!generator.IsProducing || generator.CurNums == 0 || IsShunned(generator, now)) continue;
            if (WaiterCovers(generator.goodsType)) continue;
            int need = Need(generator.goodsType);
            if (need <= 0) continue;
            float score = need * 2f + generator.CurNums - Vector3.Distance(pos, generator.ReturnTargetPos()) * 0.2f;
            if (score > bestScore)
            {
                best = generator;
                bestScore = score;
            }
        }
        return best is not null && Start(ErrandKind.Pick, best, best.ReturnTargetPos(), pos, now);
    }

    // How much the open stations of a kind want supplies: guests waiting count most, thin stacks next.
    private static int Need(GoodsType kind)
    {
        var stations = AreaManager.Instance.OpenWorkAreas(kind);
        int need = 0;
        for (int i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station.needSprite is { ActiveSelf: true }) need += 3;
            if (station.CurGoodsNum < 3) need += 3 - station.CurGoodsNum;
        }
        return need;
    }

    // A waiter brings a kind when its zone runs a generator of that kind.
    private static bool WaiterCovers(GoodsType kind)
    {
        if (!WaiterManager.HasInstance) return false;
        var waiters = WaiterManager.Instance.Waiters;
        var areas = AreaManager.Instance;
        for (int i = 0; i < waiters.Count; i++)
        {
            var running = areas.RunningGenerators(waiters[i].belongToAreaIndex);
            for (int j = 0; j < running.Count; j++)
            {
                if (running[j].goodsType == kind) return true;
            }
        }
        return false;
    }

    private bool Start(ErrandKind kind, object subject, Vector3 spot, Vector3 from, double now)
    {
        if (!Plan(from, spot))
        {
            Shun(subject, now, 10);
            return false;
        }
        _kind = kind;
        _subject = subject;
        _spot = spot;
        _errandStart = now;
        _stalls = 0;
        _standStart = -1;
        _progressCheck = now + 1.5;
        _progressPos = from;
        _nextReplan = now + 2.0;
        return true;
    }

    private void Drop()
    {
        _kind = ErrandKind.None;
        _subject = null;
        _path.Clear();
    }

    private bool ErrandDone(Player player, double now)
    {
        switch (_kind)
        {
            case ErrandKind.Collect:
                var pile = (MoneyArea)_subject!;
                return !pile.SceneObject.ActiveInHierarchy || (pile.CurMoney <= 0 && !pile.IsCollecting);
            case ErrandKind.Pay:
                var pad = (UnLockArea)_subject!;
                if (!pad.IsAlive || pad.IsPaid || !pad.SceneObject.ActiveInHierarchy)
                {
                    if (pad.IsPaid) PadsPaid++;
                    return true;
                }
                return GameManager.Instance.GetAllGold() <= 0;
            case ErrandKind.Pick:
                var generator = (GoodsGenerator)_subject!;
                if (player.CurGoodsNum >= player.maxGoodsNum) return true;
                // Standing a while at an empty pile: take what is held rather than wait on.
                return _standStart >= 0 && generator.CurNums == 0 && now - _standStart > (player.CurGoodsNum > 0 ? 2.0 : 4.0);
            case ErrandKind.Drop:
                var station = (WorkArea)_subject!;
                return player.PositionsOf(station.goodsType).Count == 0;
            default:
                return true;
        }
    }

    // ---- walking ---------------------------------------------------------------------------------

    private bool Reachable(Vector3 from, Vector3 to)
    {
        var world = _runtime.GetSystem<NavigationWorld>();
        if (!world.HasFloor) return true;
        var status = world.CalculatePath(from, to, _path);
        return status == NavPathStatus.Complete || (_path.Count > 0 && FlatDistance(_path[^1], to) < ArriveDistance);
    }

    private bool Plan(Vector3 from, Vector3 to)
    {
        var world = _runtime.GetSystem<NavigationWorld>();
        _corner = 1;
        if (!world.HasFloor)
        {
            _path.Clear();
            _path.Add(from);
            _path.Add(to);
            return true;
        }
        var status = world.CalculatePath(from, to, _path);
        if (status == NavPathStatus.Invalid || _path.Count == 0) return false;
        return status == NavPathStatus.Complete || FlatDistance(_path[^1], to) < ArriveDistance;
    }

    private Vector2 Steer(Player player, double now)
    {
        var pos = player.Transform.Position;
        float toSpot = FlatDistance(pos, _spot);
        if (toSpot <= ArriveDistance)
        {
            if (_standStart < 0) _standStart = now;
            _progressCheck = now + 1.5;
            _progressPos = pos;
            return Vector2.Zero;
        }
        _standStart = -1;
        if (now >= _nextReplan)
        {
            _nextReplan = now + 2.0;
            if (!Plan(pos, _spot))
            {
                Shun(_subject!, now, 10);
                Drop();
                return Vector2.Zero;
            }
        }
        if (now >= _progressCheck)
        {
            // Hardly moved while walking: plan again, and give the errand up after a few tries.
            if (FlatDistance(pos, _progressPos) < 0.2f)
            {
                _stalls++;
                if (_stalls > 3 || !Plan(pos, _spot))
                {
                    Shun(_subject!, now, 15);
                    Drop();
                    return Vector2.Zero;
                }
            }
            _progressCheck = now + 1.5;
            _progressPos = pos;
        }
        while (_corner < _path.Count - 1 && FlatDistance(pos, _path[_corner]) < 0.2f) _corner++;
        var next = _corner < _path.Count ? _path[_corner] : _spot;
        if (_corner >= _path.Count - 1) next = _spot;
        var dir = new Vector2(next.X - pos.X, next.Z - pos.Z);
        float len = dir.Length();
        if (len < 1e-4f) return Vector2.Zero;
        // Slow down over the last stretch so as to stop inside the spot rather than past it.
        float strength = toSpot < 1.2f ? WalkStick * MathF.Max(0.35f, toSpot / 1.2f) : WalkStick;
        return ToStick(dir / len) * strength;
    }

    // The joystick turns the stick by the camera's yaw; the bot turns its wanted direction back by it.
    private static Vector2 ToStick(Vector2 worldDir)
    {
        float yaw = Camera.Main?.Transform.LocalEulerAngles.Y ?? 0f;
        var v = Vector3.Transform(new Vector3(worldDir.X, 0f, worldDir.Y), MathUtil.Euler(0f, -yaw, 0f));
        return new Vector2(v.X, v.Z);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Shun(object subject, double now, double seconds) => _shunned[subject] = now + seconds;

    private bool IsShunned(object subject, double now) => _shunned.TryGetValue(subject, out double until) && until > now;
}
