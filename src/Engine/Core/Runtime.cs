using System.Runtime.CompilerServices;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Core;

/// <summary>
/// Owns one game world and its frame loop. A host calls <see cref="Step"/> once per frame with the real
/// elapsed time; the frame runs the phases of <see cref="FramePhase"/> in order, the systems stepping in the
/// order of their stages (<see cref="FrameStage"/>). The type is split by concern: the frame loop, finding,
/// activation and destruction each have their own file.
/// </summary>
/// <remarks>
/// Every piece of a world's state lives in its runtime (its systems), never in statics, so several worlds
/// can run in one process. Static entry points (<c>Camera.Main</c>, <c>Screen.Current</c>,
/// <c>new SceneObject(name)</c>) act on the ambient <see cref="Current"/> runtime, which belongs to the
/// calling flow of execution: synchronous code sees the runtime its thread made current, and an awaiting
/// method keeps its runtime across the await even when it resumes on another thread. Two worlds stepped on
/// two threads therefore never see each other. A runtime itself is used by one thread at a time.
/// </remarks>
public sealed partial class Runtime
{
    // The current runtime flows with the execution context: it belongs to the calling flow, not to the process.
    private static readonly AsyncLocal<Runtime?> Ambient = new();

    private readonly List<SceneObject> _walk = new();
    private readonly List<RuntimeSystem> _systems = new();
    private RuntimeSystem?[] _systemSlots = new RuntimeSystem?[32];
    private readonly SystemSchedule _schedule = new();

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = new Clock { FixedDeltaTime = Options.FixedDeltaTime, MaximumDeltaTime = Options.MaximumDeltaTime };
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

    public static Runtime CurrentOrThrow => Ambient.Value ?? NoneCurrent();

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

    private static Runtime NoneCurrent() => throw new InvalidOperationException("no runtime is current");

    /// <summary>Makes this the calling flow's <see cref="Current"/> runtime (no allocation when it already is).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(Ambient.Value, this)) Ambient.Value = this;
    }

    /// <summary>This runtime's system of class T, made and attached on first request (one array read after that).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        int slot = SystemSlot<T>.Number;
        var slots = _systemSlots;
        // Only a T is ever stored in T's slot, so the unchecked cast is safe.
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } existing) return Unsafe.As<T>(existing);
        return AddNewSystem<T>();
    }

    private T AddNewSystem<T>() where T : RuntimeSystem, new()
    {
        var system = new T();
        AddSystem(system);
        return system;
    }

    public bool TryGetSystem<T>(out T? system) where T : RuntimeSystem
    {
        int slot = SystemSlot<T>.Number;
        var slots = _systemSlots;
        system = (uint)slot < (uint)slots.Length ? slots[slot] as T : null;
        return system is not null;
    }

    public void AddSystem(RuntimeSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        int slot = SystemSlot.Of(system.GetType());
        if (slot < _systemSlots.Length && _systemSlots[slot] is not null) throw new InvalidOperationException($"{system.GetType().Name} is already attached");
        if (slot >= _systemSlots.Length) Array.Resize(ref _systemSlots, Math.Max(slot + 1, _systemSlots.Length * 2));
        system.Runtime = this;
        _systemSlots[slot] = system;
        _systems.Add(system);
        try
        {
            _schedule.Rebuild(_systems);
        }
        catch
        {
            // A stage the schedule cannot place keeps the system out, so the schedule stays whole.
            _systems.Remove(system);
            _systemSlots[slot] = null;
            _schedule.Rebuild(_systems);
            throw;
        }
        system.OnAttached();
    }

    /// <summary>Asks hosts to stop after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the work still queued for the frame end, every active behaviour's quit step, the systems' quit steps, and saves preferences. Once.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        MakeCurrent();
        QuitRequested = true;
        // Work queued for the end of this frame (a deferred save) is not lost by quitting before it.
        RunFrameEndQueue();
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
        foreach (var s in _schedule.All) Guard(s, static x => x.OnQuit());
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
}
