using HairSalon.Engine.Logging;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Core;

/// <summary>
/// Owns one game world and its frame loop. A host calls <see cref="Step"/> once per frame with the real
/// elapsed time; the frame runs: systems' frame start, first-run steps, physics ticks, frame ticks,
/// timed routines, tweens, late ticks, end-of-frame destruction.
/// </summary>
/// <remarks>
/// Every piece of a world's state lives in its runtime (its systems), never in statics, so several worlds
/// can run in one process. Static entry points (<c>Camera.Main</c>, <c>Screen.Current</c>,
/// <c>new SceneObject(name)</c>) act on the ambient <see cref="Current"/> runtime, which belongs to the
/// calling flow of execution: synchronous code sees the runtime its thread made current, and an awaiting
/// method keeps its runtime across the await even when it resumes on another thread. Two worlds stepped on
/// two threads therefore never see each other. A runtime itself is used by one thread at a time.
/// </remarks>
public sealed class Runtime
{
    private static readonly AsyncLocal<Runtime?> Ambient = new();

    private readonly HookList _ticks = new(0);
    private readonly HookList _physicsTicks = new(1);
    private readonly HookList _lateTicks = new(2);
    private readonly List<Behaviour> _firstRun = new();
    private readonly List<SceneObject> _pendingActivation = new();
    private readonly List<SceneObject> _heldActivation = new();
    private readonly List<SceneObject> _walk = new();
    private readonly Stack<List<SceneObject>> _walkLists = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<RuntimeSystem> _systems = new();
    private readonly Dictionary<Type, RuntimeSystem> _systemsByType = new();
    private RuntimeSystem[] _systemOrder = [];
    private int _suspendDepth;
    private bool _flushing;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = new Clock { FixedDeltaTime = Options.FixedDeltaTime };
        Random = new GameRandom(Options.Seed);
        CosmeticRandom = new GameRandom(unchecked(Options.Seed * 31 + 7));
        Folders = new AppFolders(Options.DataDirectory, Options.App);
        Routines = new RoutineScheduler(this);
        SceneManager = new SceneManager(this);
        Resources = new ResourceStore();
        Preferences = new PreferenceStore(Path.Combine(Folders.PersistentDataPath, PreferenceStore.FileName));
        MakeCurrent();
    }

    /// <summary>
    /// The calling flow's runtime: the one new scene objects join and static entry points act on. Set by the
    /// constructor, by <see cref="Step"/> and by <see cref="MakeCurrent"/>, for the calling thread and what it awaits.
    /// </summary>
    public static Runtime? Current => Ambient.Value;

    public static Runtime CurrentOrThrow => Ambient.Value ?? throw new InvalidOperationException("no runtime is current");

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    /// <summary>Gameplay randomness; seeded, so a run repeats.</summary>
    public GameRandom Random { get; }

    /// <summary>Randomness for looks only (particles, wobble), kept apart from gameplay.</summary>
    public GameRandom CosmeticRandom { get; }

    public AppFolders Folders { get; }

    public SceneManager SceneManager { get; }

    public ResourceStore Resources { get; }

    public PreferenceStore Preferences { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Number of timed routines still running.</summary>
    public int RunningRoutineCount => Routines.Count;

    /// <summary>True once something asked the application to quit; hosts stop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>Raised once when the application quits, after every quit step.</summary>
    public event Action? Quitting;

    /// <summary>Makes this the calling flow's <see cref="Current"/> runtime (no allocation when it already is).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(Ambient.Value, this)) Ambient.Value = this;
    }

    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public bool TryGetSystem<T>(out T? system) where T : RuntimeSystem
    {
        bool found = _systemsByType.TryGetValue(typeof(T), out var s);
        system = (T?)s;
        return found;
    }

    public void AddSystem(RuntimeSystem system)
    {
        if (_systemsByType.ContainsKey(system.GetType())) throw new InvalidOperationException($"{system.GetType().Name} is already attached");
        system.Runtime = this;
        _systemsByType[system.GetType()] = system;
        _systems.Add(system);
        _systemOrder = _systems.OrderBy(s => s.Order).ToArray();
        system.OnAttached();
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds (capped by the clock).</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        if (HasQuit) return;
        Clock.BeginFrame(realDeltaSeconds);
        var systems = _systemOrder;

        SceneManager.AdvanceLoads();
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.FrameStart());

        RunFirstRuns();
        _ticks.MergePending();
        _physicsTicks.MergePending();
        _lateTicks.MergePending();

        int ticks = 0;
        float fixedDt = Clock.FixedDeltaTime;
        while (Clock.Accumulator >= fixedDt && fixedDt > 0f)
        {
            if (ticks == Clock.MaximumPhysicsTicksPerFrame)
            {
                // Too far behind: drop the backlog and let the game run slower for a moment.
                Clock.Accumulator = 0f;
                break;
            }
            Clock.InPhysicsTick = true;
            RunHook(_physicsTicks, HookMask.PhysicsTick);
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.PhysicsStep());
            Clock.InPhysicsTick = false;
            Clock.AdvanceFixed();
            Clock.Accumulator -= fixedDt;
            ticks++;
        }

        RunHook(_ticks, HookMask.Tick);
        Routines.Resume();
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.AfterRoutines());
        RunHook(_lateTicks, HookMask.LateTick);
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.AfterLateTick());

        FlushDestroyQueue();
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.EndOfFrame());
        Preferences.FlushIfDue(Clock.RealTime);
    }

    /// <summary>Asks hosts to stop after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs every active behaviour's quit step, the systems' quit steps, and saves preferences. Once.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        MakeCurrent();
        QuitRequested = true;
        foreach (var scene in SceneManager.LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootList.ToArray()) CollectActive(root, _walk);
        }
        foreach (var obj in _walk)
        {
            foreach (var c in obj.ComponentList.ToArray())
            {
                if (c is Behaviour { Activated: true } b) Call(b, static x => x.RunQuit());
            }
        }
        _walk.Clear();
        foreach (var s in _systemOrder) Guard(s, static x => x.OnQuit());
        Preferences.Save();
        HasQuit = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "quit handler failed");
        }
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        into.Add(obj);
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectActive(kids[i].SceneObject, into);
    }

    // ---- finding ----------------------------------------------------------------------------
    // Walks use struct visitors and index loops, so a find allocates nothing (the bot and tools call them per frame).

    public SceneObject? FindObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        var v = new FindByPath { First = slash < 0 ? nameOrPath : nameOrPath[..slash], Rest = slash < 0 ? null : nameOrPath[(slash + 1)..] };
        Walk(ref v);
        return v.Result;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var v = new FindByTag { Tag = tag };
        Walk(ref v);
        return v.Result;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var v = new FindByTag { Tag = tag, All = new List<SceneObject>() };
        Walk(ref v);
        return v.All!.ToArray();
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var v = new FindByType<T> { IncludeInactive = includeInactive };
        Walk(ref v);
        return v.Result;
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var v = new FindByType<T> { IncludeInactive = includeInactive, All = new List<T>() };
        Walk(ref v);
        return v.All!.ToArray();
    }

    private interface IObjectVisitor
    {
        /// <summary>True to stop the walk.</summary>
        bool Visit(SceneObject obj);
    }

    /// <summary>Visits every object of every loaded scene depth first until the visitor says stop.</summary>
    private void Walk<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IObjectVisitor
    {
        var scenes = SceneManager.LoadedList;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                if (WalkFrom(roots[i], ref visitor)) return;
            }
        }
    }

    private static bool WalkFrom<TVisitor>(SceneObject obj, ref TVisitor visitor) where TVisitor : struct, IObjectVisitor
    {
        if (visitor.Visit(obj)) return true;
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (WalkFrom(kids[i].SceneObject, ref visitor)) return true;
        }
        return false;
    }

    private struct FindByPath : IObjectVisitor
    {
        public string First;
        public string? Rest;
        public SceneObject? Result;

        public bool Visit(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy || obj.Name != First) return false;
            if (Rest is null)
            {
                Result = obj;
                return true;
            }
            var t = obj.Transform.Find(Rest);
            if (t is null || !t.SceneObject.ActiveInHierarchy) return false;
            Result = t.SceneObject;
            return true;
        }
    }

    private struct FindByTag : IObjectVisitor
    {
        public string Tag;
        public List<SceneObject>? All;
        public SceneObject? Result;

        public bool Visit(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy || !obj.CompareTag(Tag)) return false;
            if (All is null)
            {
                Result = obj;
                return true;
            }
            All.Add(obj);
            return false;
        }
    }

    private struct FindByType<T> : IObjectVisitor where T : class
    {
        public bool IncludeInactive;
        public List<T>? All;
        public T? Result;

        public bool Visit(SceneObject obj)
        {
            if (!IncludeInactive && !obj.ActiveInHierarchy) return false;
            if (All is not null)
            {
                obj.GetComponents(All);
                return false;
            }
            Result = obj.GetComponent<T>();
            return Result is not null;
        }
    }

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>Holds creation and activation steps back until the matching <see cref="ResumeActivation"/>.</summary>
    public void SuspendActivation() => _suspendDepth++;

    public void ResumeActivation()
    {
        if (_suspendDepth == 0) throw new InvalidOperationException("activation is not suspended");
        if (--_suspendDepth == 0) FlushActivation();
    }

    internal void HoldActivationOf(Scene.Scene scene)
    {
        // Order is kept: creation steps of a scene run in hierarchy order once it is switched in.
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            var obj = _pendingActivation[i];
            if (!obj.IsDestroyed && ReferenceEquals(obj.Transform.Root.SceneObject.Scene, scene)) _heldActivation.Add(obj);
        }
        _pendingActivation.RemoveAll(o => !o.IsDestroyed && ReferenceEquals(o.Transform.Root.SceneObject.Scene, scene));
    }

    internal void ReleaseActivationOf(Scene.Scene scene)
    {
        for (int i = 0; i < _heldActivation.Count; i++)
        {
            var obj = _heldActivation[i];
            if (!obj.IsDestroyed && ReferenceEquals(obj.Transform.Root.SceneObject.Scene, scene)) _pendingActivation.Add(obj);
        }
        _heldActivation.RemoveAll(o => o.IsDestroyed || ReferenceEquals(o.Transform.Root.SceneObject.Scene, scene));
        if (_suspendDepth == 0) FlushActivation();
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and wakes or puts to sleep what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool shouldBe = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        if (shouldBe == obj.ActiveInHierarchy) return;
        // Lists are rented: activation steps may switch other objects on or off re-entrantly.
        var changed = _walkLists.Count > 0 ? _walkLists.Pop() : new List<SceneObject>();
        SetActiveInHierarchy(obj, shouldBe, changed);
        if (shouldBe)
        {
            _pendingActivation.AddRange(changed);
            if (_suspendDepth == 0) FlushActivation();
        }
        else
        {
            for (int i = 0; i < changed.Count; i++) DeactivateComponents(changed[i], stopRoutines: true);
        }
        changed.Clear();
        _walkLists.Push(changed);
    }

    private static void SetActiveInHierarchy(SceneObject obj, bool active, List<SceneObject> changed)
    {
        bool target = active && obj.ActiveSelf;
        if (obj.ActiveInHierarchy == target) return;
        obj.ActiveInHierarchy = target;
        changed.Add(obj);
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) SetActiveInHierarchy(kids[i].SceneObject, target, changed);
    }

    private void FlushActivation()
    {
        // A creation step that switches more objects on appends them; the running flush picks them up.
        if (_flushing) return;
        _flushing = true;
        try
        {
            FlushPendingActivation();
        }
        finally
        {
            _pendingActivation.Clear();
            _flushing = false;
        }
    }

    private void FlushPendingActivation()
    {
        for (int i = 0; i < _pendingActivation.Count; i++)
        {
            var obj = _pendingActivation[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var scene = obj.Transform.Root.SceneObject.Scene;
            if (scene is { IsLoaded: false })
            {
                _heldActivation.Add(obj);
                continue;
            }
            ActivateComponents(obj);
        }
    }

    private void ActivateComponents(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            if (list[i] is Behaviour b && !b.IsDestroyed) WakeBehaviour(b);
        }
    }

    private void WakeBehaviour(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            Call(b, static x => x.RunCreate());
            if (!b.IsAlive || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) ActivateBehaviour(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (_suspendDepth > 0 || b.SceneObject.Transform.Root.SceneObject.Scene is { IsLoaded: false })
        {
            _pendingActivation.Add(b.SceneObject);
            if (_suspendDepth == 0) FlushActivation();
            return;
        }
        WakeBehaviour(b);
    }

    internal void ActivateBehaviour(Behaviour b)
    {
        if (b.Activated || !b.Enabled || !b.SceneObject.ActiveInHierarchy || b.IsDestroyed) return;
        b.Activated = true;
        var hooks = b.Hooks;
        if ((hooks & HookMask.Tick) != 0) _ticks.Add(b);
        if ((hooks & HookMask.PhysicsTick) != 0) _physicsTicks.Add(b);
        if ((hooks & HookMask.LateTick) != 0) _lateTicks.Add(b);
        if (!b.FirstRunDone && !b.FirstRunQueued)
        {
            b.FirstRunQueued = true;
            _firstRun.Add(b);
        }
        Call(b, static x => x.RunActivate());
    }

    internal void DeactivateBehaviour(Behaviour b, bool stopRoutines)
    {
        if (stopRoutines) b.StopAllRoutines();
        if (!b.Activated) return;
        b.Activated = false;
        _ticks.Remove(b);
        _physicsTicks.Remove(b);
        _lateTicks.Remove(b);
        Call(b, static x => x.RunDeactivate());
    }

    private void DeactivateComponents(SceneObject obj, bool stopRoutines)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b) DeactivateBehaviour(b, stopRoutines);
        }
    }

    private void RunFirstRuns()
    {
        for (int i = 0; i < _firstRun.Count; i++)
        {
            var b = _firstRun[i];
            b.FirstRunQueued = false;
            if (b.FirstRunDone || !b.Activated || b.IsDestroyed) continue;
            b.FirstRunDone = true;
            Call(b, static x => x.RunFirstRun());
        }
        _firstRun.Clear();
    }

    private void RunHook(HookList list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.Tick: b.RunTick(); break;
                    case HookMask.PhysicsTick: b.RunPhysicsTick(); break;
                    default: b.RunLateTick(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{hook} of {b} failed");
                if (Options.RethrowExceptions) throw;
            }
        }
        list.Compact();
    }

    private void Call(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b} failed");
            if (Options.RethrowExceptions) throw;
        }
    }

    private void Guard(RuntimeSystem s, Action<RuntimeSystem> step)
    {
        try
        {
            step(s);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{s.GetType().Name} failed");
            if (Options.RethrowExceptions) throw;
        }
    }

    // ---- destruction ---------------------------------------------------------------------------

    internal void QueueDestroy(SceneObject obj)
    {
        if (!_destroyObjects.Contains(obj)) _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    private void FlushDestroyQueue()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Put the whole subtree to sleep first, then tear it down children first.
        obj.SetActive(false);
        TearDown(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
    }

    private void TearDown(SceneObject obj)
    {
        var kids = obj.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) TearDown(kids[i].SceneObject);
        DeactivateComponents(obj, stopRoutines: true);
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (c is Behaviour { Created: true } b) Call(b, static x => x.RunDestroyed());
            c.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DeactivateBehaviour(b, stopRoutines: true);
            if (b.Created) Call(b, static x => x.RunDestroyed());
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
    }
}
