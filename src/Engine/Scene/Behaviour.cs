using System.Collections;
using System.Reflection;
using HairSalon.Engine.Routines;

namespace HairSalon.Engine.Scene;

/// <summary>
/// A component with a life cycle. The runtime calls, in this order: <see cref="OnCreate"/> once on the
/// first activation of its object, <see cref="OnActivate"/> each time it becomes active and enabled,
/// <see cref="OnFirstRun"/> once before its first tick, then every frame <see cref="PhysicsTick"/>
/// (per physics tick), <see cref="Tick"/> and <see cref="LateTick"/>; <see cref="OnDeactivate"/> when it
/// stops being active; <see cref="OnDestroyed"/> when destroyed after having been created; and
/// <see cref="OnQuit"/> when the application quits.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Created;
    internal bool Activated;
    internal bool FirstRunDone;
    internal bool FirstRunQueued;
    internal readonly int[] HookSlots = [-1, -1, -1];

    /// <summary>Whether this behaviour may tick. Disabling it does not stop its timed routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAlive || !Created) return;
            if (value) Runtime.ActivateBehaviour(this);
            else Runtime.DeactivateBehaviour(this, stopRoutines: false);
        }
    }

    /// <summary>True while the object is active in the hierarchy and this behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => Activated;

    internal HookMask Hooks => HookCache.For(GetType());

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeactivate()
    {
    }

    protected virtual void OnFirstRun()
    {
    }

    protected virtual void Tick()
    {
    }

    protected virtual void PhysicsTick()
    {
    }

    protected virtual void LateTick()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnQuit()
    {
    }

    /// <summary>Starts a timed routine; its first step runs now. Fails if the behaviour is not active.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            throw new InvalidOperationException($"cannot start a timed routine on '{Name}': its object is not active");
        }
        var r = Runtime.Routines.Start(this, routine, name);
        if (r.IsRunning) (_routines ??= new List<Routine>()).Add(r);
        return r;
    }

    /// <summary>Starts the parameterless method of this name that returns a routine, named after it.</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartRoutine((IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Host, this)) return;
        Runtime.Routines.Stop(routine);
        _routines?.Remove(routine);
    }

    /// <summary>Stops every running routine of this behaviour started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name)
    {
        if (_routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (r.Name == name)
            {
                Runtime.Routines.Stop(r);
                _routines.RemoveAt(i);
            }
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0) return;
        var scheduler = Runtime.Routines;
        for (int i = _routines.Count - 1; i >= 0; i--) scheduler.Stop(_routines[i]);
        _routines.Clear();
    }

    /// <summary>Number of routines of this behaviour still running.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    // The runtime calls the hooks through these, so subclasses in any assembly override plain protected members.
    internal void RunCreate() => OnCreate();

    internal void RunActivate() => OnActivate();

    internal void RunDeactivate() => OnDeactivate();

    internal void RunFirstRun() => OnFirstRun();

    internal void RunTick() => Tick();

    internal void RunPhysicsTick() => PhysicsTick();

    internal void RunLateTick() => LateTick();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunQuit() => OnQuit();
}
