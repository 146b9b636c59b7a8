using System.Diagnostics;
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Physics;

/// <summary>
/// The physics of one runtime. Once per physics tick (after the components' physics ticks) it pushes
/// bodies out of static solids along the motion since the last tick, then finds which trigger pairs
/// overlap and delivers exit, enter and stay to the <see cref="ITriggerHandler"/>s of both sides.
/// Also answers ray, line, sphere and overlap queries. Made on first use through
/// <see cref="Runtime.GetSystem{T}"/>; colliders and bodies join it while they are active.
/// </summary>
public sealed class PhysicsWorld : RuntimeSystem
{
    private const float Skin = 1e-4f;
    private const int MaxExitRounds = 16;

    // The frame profile's step number for trigger handlers.
    private const int ProfileStep = 30;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly ColliderGrid _grid = new();
    // The triggers alone: a solid collider of a body can only pair with one, so it searches here.
    private readonly ColliderGrid _triggerGrid = new(triggersOnly: true);
    private readonly List<int> _scratch = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _bodyColliders = new();
    // Colliders whose transform changed (or whose body may have) since the last sync, each once.
    private readonly List<Collider> _moved = new();
    private readonly List<SceneObject> _walk = new();
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<TriggerEvent> _exits = new();
    private readonly List<TriggerEvent> _enters = new();
    private readonly List<TriggerEvent> _stays = new();
    private List<TriggerEvent> _pendingExits = new();
    private List<TriggerEvent> _deliveringExits = new();
    private TriggerPair[] _pairs = new TriggerPair[64];
    private WorldShape[] _bodyShapes = new WorldShape[4];
    private int _pairCount;
    private int _nextColliderId = 1;
    private int _nextBodyKey = 1;
    private int _tickStamp;
    // The bodies' collider lists are gathered again only after membership, a body or a kind changed.
    private bool _bodyListsStale = true;
    // Bumped when anything a solid body collider could pair with may have changed: a collider joining or
    // leaving, changing kind or body, or a collider other than a solid one of a body changing shape.
    private int _pairableChange;
    // Pairs ended so far, and how many had ended when this tick's search finished: while the two agree,
    // every pair found this tick is still there and delivery need not look each one up.
    private int _pairRemovals;
    private int _removalsAtSearch;

    public override FrameStage Stage => FrameStages.Physics;

    /// <summary>Told when a static solid appears, changes shape or goes away (the navigation floor listens).</summary>
    internal event Action<Collider>? SolidChanged;

    /// <summary>Active colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Active bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Trigger pairs overlapping at the last physics tick.</summary>
    public int TouchingPairCount => _pairCount;

    /// <summary>Physics ticks run so far.</summary>
    public int TickCount => _tickStamp;

    /// <summary>True while <paramref name="a"/> and <paramref name="b"/> are a touching trigger pair.</summary>
    public bool AreTouching(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _pairIndex.ContainsKey(Key(a, b));

    // ---- membership ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.CachedTransform = c.Transform;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.ShapeValid = false;
        c.BodyStale = true;
        c.Body = null;
        c.CachedTransform.AddListener(c);
        _bodyListsStale = true;
        _pairableChange++;
        RefreshBody(c);
        RefreshShape(c);
        UpdateSolidStatus(c);
        // Made on joining rather than at the first contact, so a pooled copy readied at load makes nothing in play.
        c.Partners ??= new List<Collider>(4);
        c.Handlers.Of(c.SceneObject);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        c.CachedTransform?.RemoveListener(c);
        _bodyListsStale = true;
        _pairableChange++;
        _grid.Remove(c);
        _triggerGrid.Remove(c);
        int slot = c.Slot;
        int last = _colliders.Count - 1;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved.Slot = slot;
        }
        _colliders.RemoveAt(last);
        EndPairsOf(c);
        c.World = null;
        c.Slot = -1;
        c.Body = null;
        if (c.WasStaticSolid)
        {
            c.WasStaticSolid = false;
            SolidChanged?.Invoke(c);
        }
    }

    internal PhysicsBody BodyAt(int index) => _bodies[index];

    internal void Register(PhysicsBody b)
    {
        if (b.World == this) return;
        b.World = this;
        if (b.Key == 0) b.Key = _nextBodyKey++;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        b.TickStart = b.Transform.Position;
        b.Velocity = Vector3.Zero;
        BodyChanged(b);
        b.Handlers.Of(b.SceneObject);
    }

    internal void Unregister(PhysicsBody b)
    {
        if (b.World != this) return;
        int slot = b.Slot;
        int last = _bodies.Count - 1;
        if (slot != last)
        {
            var moved = _bodies[last];
            _bodies[slot] = moved;
            moved.Slot = slot;
        }
        _bodies.RemoveAt(last);
        b.World = null;
        b.Slot = -1;
        b.Solids.Clear();
        BodyChanged(b);
    }

    /// <summary>
    /// A body joined or left: only colliders on its object and below can have it as their nearest body, so only
    /// they look for their body again (at the next sync).
    /// </summary>
    private void BodyChanged(PhysicsBody b)
    {
        _bodyListsStale = true;
        _walk.Clear();
        _walk.Add(b.SceneObject);
        while (_walk.Count > 0)
        {
            var obj = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider c || c.World != this) continue;
                ((ITransformListener)c).HierarchyChanged();
            }
            var kids = obj.Transform.ChildList;
            for (int i = 0; i < kids.Count; i++)
            {
                // Colliders take part only while active, so switched-off branches hold none.
                if (kids[i].SceneObject.ActiveInHierarchy) _walk.Add(kids[i].SceneObject);
            }
        }
    }

    /// <summary>Files <paramref name="c"/> for the next sync (its transform changed, or its body may have).</summary>
    internal void MarkMoved(Collider c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    internal void OnColliderKindChanged(Collider c)
    {
        // A volume that turns solid (or back) ends its contacts; they start afresh at the next tick.
        EndPairsOf(c);
        UpdateSolidStatus(c);
        if (!c.IsTrigger) _triggerGrid.Remove(c);
        else if (c.ShapeValid) _triggerGrid.Place(c);
        SetFlags(c);
        _bodyListsStale = true;
        _pairableChange++;
    }

    private void SetFlags(Collider c)
    {
        _grid.SetFlags(c);
        _triggerGrid.SetFlags(c);
    }

    internal void RefreshBody(Collider c)
    {
        var parent = (c.CachedTransform ?? c.Transform).Parent;
        if (!c.BodyStale && ReferenceEquals(c.BodyResolvedParent, parent)) return;
        c.BodyStale = false;
        c.BodyResolvedParent = parent;
        var body = c.FindBody();
        if (ReferenceEquals(body, c.Body)) return;
        c.Body = body;
        _bodyListsStale = true;
        _pairableChange++;
        UpdateSolidStatus(c);
        SetFlags(c);
    }

    internal void RefreshShape(Collider c)
    {
        int version = (c.CachedTransform ?? c.Transform).Version;
        if (c.ShapeValid && c.ShapeVersion == version) return;
        c.Shape = c.BuildShape();
        c.ShapeVersion = version;
        c.ShapeValid = true;
        c.ShapeBuilds++;
        if (c.Body is null || c.IsTrigger) _pairableChange++;
        if (c.World != this) return;
        _grid.Place(c);
        if (c.IsTrigger) _triggerGrid.Place(c);
        if (c.WasStaticSolid) SolidChanged?.Invoke(c);
    }

    private void UpdateSolidStatus(Collider c)
    {
        bool now = c.World == this && c.IsStaticSolid;
        if (now == c.WasStaticSolid) return;
        c.WasStaticSolid = now;
        SetFlags(c);
        SolidChanged?.Invoke(c);
    }

    /// <summary>
    /// Brings every collider's body and world shape up to date with the transforms. Only colliders whose
    /// transform changed since the last sync (they hear it) or whose body may have changed are looked at.
    /// </summary>
    internal void Sync()
    {
        // Index loop over the live count: a shape change told to the navigation floor may move nothing, but
        // whatever is filed meanwhile is still synced now.
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Moved = false;
            if (c.World != this) continue;
            RefreshBody(c);
            RefreshShape(c);
        }
        _moved.Clear();
    }

    /// <summary>Adds every active static solid collider to <paramref name="results"/>.</summary>
    internal void CollectStaticSolids(List<Collider> results)
    {
        Sync();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].WasStaticSolid) results.Add(_colliders[i]);
        }
    }

    // ---- stepping ------------------------------------------------------------------------------

    protected internal override void FrameStart()
    {
        // Moves made outside physics ticks (placing, warping, frame-tick walking) are taken as they are;
        // only motion made during physics ticks is swept.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].TickStart = _bodies[i].Transform.Position;
    }

    protected internal override void PhysicsStep()
    {
        _tickStamp++;
        var profile = Runtime.Profile;
        long t = profile is null ? 0 : Stopwatch.GetTimestamp();
        Sync();
        ResolveBodies();
        // Bodies pushed out of solids moved their colliders again.
        Sync();
        t = Lap(profile, ProfileStep + 1, "bodies", t);
        FindPairs();
        t = Lap(profile, ProfileStep + 2, "pairs", t);
        Deliver();
        Lap(profile, ProfileStep + 3, "delivery", t);
    }

    /// <summary>Gathers the colliders that belong to bodies, and each body's solid ones, in collider order.</summary>
    private void GatherBodyColliders()
    {
        _bodyListsStale = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Solids.Clear();
        _bodyColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body is null) continue;
            _bodyColliders.Add(c);
            if (!c.IsTrigger) c.Body.Solids.Add(c);
        }
    }

    /// <summary>With a frame profile set, puts the time since <paramref name="start"/> in this world's part <paramref name="name"/>.</summary>
    private long Lap(FrameProfile? profile, int step, string name, long start)
    {
        if (profile is null) return 0;
        long now = Stopwatch.GetTimestamp();
        profile.Add(profile.Part(this, step, name), now - start);
        return now;
    }

    private void ResolveBodies()
    {
        if (_bodyListsStale) GatherBodyColliders();
        float dt = Runtime.Clock.FixedDeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var end = b.Transform.Position;
            var final = end;
            if (b.IsPushable && b.Solids.Count > 0) final = Sweep(b, b.TickStart, end);
            if (final != end) b.Transform.Position = final;
            b.Velocity = dt > 0f ? (final - b.TickStart) / dt : Vector3.Zero;
            b.TickStart = final;
        }
    }

    /// <summary>
    /// Moves the body's solid shapes from <paramref name="start"/> to <paramref name="end"/> in steps no
    /// longer than their thinnest half size (longer where nothing is near), pushing them out of static
    /// solids after each step; the push removes only the part of the motion that went into the solid, so
    /// the body slides along it.
    /// </summary>
    private Vector3 Sweep(PhysicsBody b, Vector3 start, Vector3 end)
    {
        var solids = b.Solids;
        if (_bodyShapes.Length < solids.Count) _bodyShapes = new WorldShape[solids.Count * 2];
        var offsetStart = start - end;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        float thickness = float.PositiveInfinity;
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i].Shape;
            _bodyShapes[i] = s;
            min = Vector3.Min(min, Vector3.Min(s.BoundsMin, s.BoundsMin + offsetStart));
            max = Vector3.Max(max, Vector3.Max(s.BoundsMax, s.BoundsMax + offsetStart));
            thickness = MathF.Min(thickness, s.Thickness);
        }
        _candidates.Clear();
        _scratch.Clear();
        _grid.Query(min - new Vector3(0.01f), max + new Vector3(0.01f), _scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            int p = _scratch[i];
            if ((_grid.FlagsOf(p) & ColliderGrid.StaticSolidFlag) != 0) _candidates.Add(_grid.ColliderOf(p));
        }
        _scratch.Clear();
        if (_candidates.Count == 0) return end;

        var free = FreeAxes(b.Constraints);
        var motion = end - start;
        float distance = motion.Length();
        var pos = start;
        if (distance < 1e-6f)
        {
            pos = end;
            Depenetrate(solids.Count, end, ref pos, free);
            return pos;
        }
        var dir = motion / distance;
        float step = MathF.Max(thickness * 0.9f, 0.005f);
        float travelled = 0f;
        while (travelled < distance)
        {
            float advance = MathF.Max(step, Clearance(solids.Count, pos - end));
            advance = MathF.Min(advance, distance - travelled);
            pos += dir * advance;
            travelled += advance;
            Depenetrate(solids.Count, end, ref pos, free);
        }
        return pos;
    }

    private float Clearance(int shapeCount, Vector3 offset)
    {
        float clearance = float.PositiveInfinity;
        for (int i = 0; i < shapeCount; i++)
        {
            ref readonly var s = ref _bodyShapes[i];
            var center = s.Center + offset;
            float radius = s.BoundingRadius;
            for (int k = 0; k < _candidates.Count; k++)
            {
                float d = ShapeMath.Distance(in _candidates[k].Shape, center) - radius;
                if (d < clearance) clearance = d;
            }
        }
        return clearance;
    }

    private void Depenetrate(int shapeCount, Vector3 end, ref Vector3 pos, Vector3 free)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            for (int i = 0; i < shapeCount; i++)
            {
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var offset = pos - end;
                    bool moved = offset != Vector3.Zero;
                    var body = moved ? _bodyShapes[i].Translated(offset) : default;
                    if (!ShapeMath.Penetration(in moved ? ref body : ref _bodyShapes[i], in _candidates[k].Shape, free, Skin, out var push)) continue;
                    pos += push;
                    pushed = true;
                }
            }
            if (!pushed) return;
        }
    }

    private static Vector3 FreeAxes(BodyConstraints c) => new(
        (c & BodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & BodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & BodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    // ---- trigger pairs -------------------------------------------------------------------------

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void FindPairs()
    {
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            var body = c.Body;
            // A handler of an earlier tick may have switched it off; it left the world then.
            if (body is null || c.World != this) continue;
            if (!RepeatSearch(c)) Search(c, body);
            c.SearchedTick = _tickStamp;
        }
        _scratch.Clear();
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (p.Stamp == _tickStamp) continue;
            if (p.Entered) _exits.Add(new TriggerEvent(TriggerEventKind.Exit, p.A, p.B, p.Key, p.A.Body, p.B.Body));
            RemovePairAt(i);
        }
        _removalsAtSearch = _pairRemovals;
    }

    /// <summary>True while the pair of <paramref name="key"/> lasts; no lookup while no pair has ended since this tick's search.</summary>
    private bool PairLasts(long key) => _pairRemovals == _removalsAtSearch || _pairIndex.ContainsKey(key);

    /// <summary>
    /// A solid collider of a body pairs only with triggers. When it has not changed shape since its search
    /// at the last tick and nothing it could pair with has changed either, that search still holds: its pairs
    /// stay, in the same order, with no new ones. False when it must search again.
    /// </summary>
    private bool RepeatSearch(Collider c)
    {
        var partners = c.Partners;
        if (partners is null || c.IsTrigger || c.SearchedTick != _tickStamp - 1 || c.SearchedShapeBuilds != c.ShapeBuilds || c.SearchedChange != _pairableChange) return false;
        for (int k = 0; k < partners.Count; k++)
        {
            if (!_pairIndex.ContainsKey(Key(c, partners[k]))) return false;
        }
        for (int k = 0; k < partners.Count; k++)
        {
            var x = partners[k];
            long key = Key(c, x);
            _pairIndex.TryGetValue(key, out int index);
            _pairs[index].Stamp = _tickStamp;
            _stays.Add(new TriggerEvent(TriggerEventKind.Stay, c, x, key, c.Body, x.Body));
        }
        return true;
    }

    private void Search(Collider c, PhysicsBody body)
    {
        int bodyKey = body.Key, id = c.Id;
        bool trigger = c.IsTrigger;
        var partners = c.Partners ??= new List<Collider>(4);
        partners.Clear();
        c.SearchedShapeBuilds = c.ShapeBuilds;
        c.SearchedChange = _pairableChange;
        _scratch.Clear();
        var grid = trigger ? _grid : _triggerGrid;
        grid.Query(c.Shape.BoundsMin, c.Shape.BoundsMax, _scratch);
        for (int k = 0; k < _scratch.Count; k++)
        {
            // Filter on the proxy's copies first; only real candidates touch the collider.
            int p = _scratch[k];
            int otherBody = grid.BodyKeyOf(p);
            if (otherBody == bodyKey) continue;
            if (!trigger && (grid.FlagsOf(p) & ColliderGrid.TriggerFlag) == 0) continue;
            // A pair of two bodies is found from both sides; keep the one seen from the lower id.
            if (otherBody != 0 && grid.IdOf(p) < id) continue;
            var x = grid.ColliderOf(p);
            if (!ShapeMath.Overlap(in c.Shape, in x.Shape)) continue;
            partners.Add(x);
            long key = Key(c, x);
            if (_pairIndex.TryGetValue(key, out int index))
            {
                _pairs[index].Stamp = _tickStamp;
            }
            else
            {
                AddPair(c, x, key);
                _enters.Add(new TriggerEvent(TriggerEventKind.Enter, c, x, key, c.Body, x.Body));
            }
            _stays.Add(new TriggerEvent(TriggerEventKind.Stay, c, x, key, c.Body, x.Body));
        }
    }

    private void AddPair(Collider a, Collider b, long key)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new TriggerPair { A = a, B = b, Key = key, Stamp = _tickStamp };
        _pairIndex[key] = _pairCount;
        _pairCount++;
    }

    private void RemovePairAt(int index)
    {
        _pairRemovals++;
        _pairIndex.Remove(_pairs[index].Key);
        int last = --_pairCount;
        if (index != last)
        {
            _pairs[index] = _pairs[last];
            _pairIndex[_pairs[index].Key] = index;
        }
        _pairs[last] = default;
    }

    private void EndPairsOf(Collider c)
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            if (p.Entered) _pendingExits.Add(new TriggerEvent(TriggerEventKind.Exit, p.A, p.B, p.Key, p.A.Body, p.B.Body));
            RemovePairAt(i);
        }
    }

    private void Deliver()
    {
        DeliverPendingExits();
        for (int i = 0; i < _exits.Count; i++) DeliverEvent(_exits[i]);
        for (int i = 0; i < _enters.Count; i++) DeliverEvent(_enters[i]);
        for (int i = 0; i < _stays.Count; i++) DeliverEvent(_stays[i]);
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        DeliverPendingExits();
    }

    /// <summary>Exits of pairs that ended because a side was switched off, destroyed or changed kind.</summary>
    private void DeliverPendingExits()
    {
        for (int round = 0; round < MaxExitRounds && _pendingExits.Count > 0; round++)
        {
            (_pendingExits, _deliveringExits) = (_deliveringExits, _pendingExits);
            try
            {
                for (int i = 0; i < _deliveringExits.Count; i++) DeliverEvent(_deliveringExits[i]);
            }
            finally
            {
                _deliveringExits.Clear();
            }
        }
    }

    private void DeliverEvent(in TriggerEvent e)
    {
        if (e.Kind == TriggerEventKind.Enter)
        {
            if (!_pairIndex.TryGetValue(e.Key, out int index)) return;
            _pairs[index].Entered = true;
        }
        DeliverSide(in e, e.A, e.BodyA, e.B);
        DeliverSide(in e, e.B, e.BodyB, e.A);
    }

    private void DeliverSide(in TriggerEvent e, Collider self, PhysicsBody? body, Collider other)
    {
        if (e.Kind != TriggerEventKind.Exit && !PairLasts(e.Key)) return;
        var obj = self.SceneObject;
        DeliverTo(obj, self.Handlers.Of(obj), in e, other);
        if (body is not null && !ReferenceEquals(body.SceneObject, obj) && body.IsAlive) DeliverTo(body.SceneObject, body.Handlers.Of(body.SceneObject), in e, other);
    }

    private void DeliverTo(SceneObject obj, TriggerHandlers.Entry[] handlers, in TriggerEvent e, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        for (int i = 0; i < handlers.Length; i++)
        {
            // A handler may end the pair (switch a side off): the rest of this side hears no more of it.
            if (e.Kind != TriggerEventKind.Exit && !PairLasts(e.Key)) return;
            ref readonly var h = ref handlers[i];
            if (!h.IsListening) continue;
            Invoke(h.Handler, e.Kind, other);
        }
    }

    private void Invoke(ITriggerHandler h, TriggerEventKind kind, Collider other)
    {
        if (Runtime.Profile is { } profile)
        {
            // Handlers run inside the physics step; the profile shows them also as parts of their own.
            int part = profile.Part(h.GetType(), ProfileStep, "trigger");
            var started = FrameProfile.Start();
            Call(h, kind, other);
            profile.Add(part, started);
            return;
        }
        Call(h, kind, other);
    }

    private void Call(ITriggerHandler h, TriggerEventKind kind, Collider other)
    {
        try
        {
            switch (kind)
            {
                case TriggerEventKind.Enter: h.OnTriggerEnter(other); break;
                case TriggerEventKind.Stay: h.OnTriggerStay(other); break;
                default: h.OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"trigger {kind} of {h} failed");
            if (Runtime.Options.RethrowExceptions) throw;
        }
    }

    // ---- queries -------------------------------------------------------------------------------

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    /// <summary>Closest collider along the ray within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        Sync();
        CollectAlongRay(ray.Origin, ray.Direction, maxDistance, _scratch);
        hit = default;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _grid.ColliderOf(_scratch[i]);
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (!ShapeMath.Raycast(in c.Shape, ray.Origin, ray.Direction, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            best = d;
            hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            found = true;
        }
        _scratch.Clear();
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            hit = default;
            return false;
        }
        return Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers);
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        results.Clear();
        Sync();
        CollectAlongRay(ray.Origin, ray.Direction, maxDistance, _scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _grid.ColliderOf(_scratch[i]);
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (ShapeMath.Raycast(in c.Shape, ray.Origin, ray.Direction, maxDistance, out float d, out var n)) results.Add(new RaycastHit(c, ray.GetPoint(d), n, d));
        }
        _scratch.Clear();
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>First collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f)
        {
            hit = default;
            return false;
        }
        return Raycast(new Ray(start, d / len), out hit, len, layerMask, includeTriggers);
    }

    /// <summary>
    /// First collider a sphere of <paramref name="radius"/> meets when moved along the direction; the hit
    /// point is on the collider, the distance is how far the sphere's centre travelled. Colliders the sphere
    /// overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        radius = MathF.Abs(radius);
        Sync();
        float reach = ClipToWorld(origin, dir, maxDistance, radius);
        if (reach < 0f) return false;
        var end = origin + dir * reach;
        var r = new Vector3(radius);
        _grid.Query(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r, _scratch);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _grid.ColliderOf(_scratch[i]);
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (!ShapeMath.SphereCast(in c.Shape, origin, radius, dir, best, out float d, out var p, out var n)) continue;
            if (found && d >= best) continue;
            best = d;
            hit = new RaycastHit(c, p, n, d);
            found = true;
        }
        _scratch.Clear();
        return found;
    }

    /// <summary>Every collider touching the sphere, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        results.Clear();
        Sync();
        var r = new Vector3(MathF.Abs(radius));
        _grid.Query(center - r, center + r, _scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _grid.ColliderOf(_scratch[i]);
            if (Accepts(c, layerMask, includeTriggers) && ShapeMath.SphereOverlap(in c.Shape, center, MathF.Abs(radius))) results.Add(c);
        }
        _scratch.Clear();
        return results.Count;
    }

    /// <summary>
    /// A ray in the xy plane (screen-style 2D). Each collider is seen as its cross-section through its
    /// centre, parallel to the xy plane; the closest crossing within <paramref name="distance"/> wins.
    /// </summary>
    public bool Raycast2D(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir2 = Vector2.Normalize(direction);
        var dir = new Vector3(dir2, 0f);
        Sync();
        float best = distance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            var o = new Vector3(origin, c.Shape.Center.Z);
            if (!ShapeMath.Raycast(in c.Shape, o, dir, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            best = d;
            var n2 = new Vector2(n.X, n.Y);
            n2 = n2.LengthSquared() > 1e-12f ? Vector2.Normalize(n2) : -dir2;
            hit = new RaycastHit2D(c, origin + dir2 * d, n2, d, float.IsPositiveInfinity(distance) ? 0f : d / distance);
            found = true;
        }
        return found;
    }

    /// <summary>Length of the ray that lies within the space colliders have used (plus a margin), or -1.</summary>
    private float ClipToWorld(Vector3 origin, Vector3 dir, float maxDistance, float margin)
    {
        if (_grid.UsedMinX > _grid.UsedMaxX) return -1f;
        float cs = ColliderGrid.CellSize;
        var min = new Vector3(_grid.UsedMinX * cs - margin, _grid.UsedMinY - margin, _grid.UsedMinZ * cs - margin);
        var max = new Vector3((_grid.UsedMaxX + 1) * cs + margin, _grid.UsedMaxY + margin, (_grid.UsedMaxZ + 1) * cs + margin);
        float t0 = 0f, t1 = maxDistance;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? origin.X : a == 1 ? origin.Y : origin.Z;
            float d = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            float hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return -1f;
                continue;
            }
            float ta = (lo - o) / d, tb = (hi - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return -1f;
        }
        return t1;
    }

    /// <summary>Colliders in the grid cells the ray crosses within the space colliders have used, each once.</summary>
    private void CollectAlongRay(Vector3 origin, Vector3 dir, float maxDistance, List<int> results)
    {
        results.Clear();
        float reach = ClipToWorld(origin, dir, maxDistance, 0f);
        if (reach < 0f) return;
        _grid.QueryRay(origin, dir, reach, results);
    }
}
