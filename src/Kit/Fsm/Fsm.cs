/*
 * Runs one state at a time for an owner and tells the states when they are initialised, entered,
 * updated, left and destroyed. A machine goes through Create, Start, any number of Update,
 * FixedUpdate and ChangeState calls, and then Shutdown. CurrentState decides what is allowed:
 * Start needs it null, ChangeState needs it set, and the update methods do nothing without it.
 * Shutdown only releases the machine; the pool then calls ClearRef, where the real teardown
 * happens. The same teardown serves a machine that Create gives up halfway.
 */
using HairSalon.Engine.Logging;
using Vennik.Events;

namespace Vennik.Fsm;

/// <summary>
/// A finite state machine owned by a T, with one state per state class. Machines are pooled records: made
/// with <see cref="Create(string, T, FsmState{T}[])"/>, handed back to the reference pool by <see cref="Shutdown"/>.
/// Failures are logged and leave the machine unchanged.
/// </summary>
public sealed class Fsm<T> : FsmBase, IReference, IFsm<T>
    where T : class
{
    /// <summary>
    /// Keyed by each state's runtime class, so lookups need the exact class; asking for a base
    /// class does not find a derived state.
    /// </summary>
    private readonly Dictionary<Type, FsmState<T>> m_States = new();
    /// <summary>
    /// True whenever the machine is not in use: when freshly constructed, and again after ClearRef.
    /// Create sets it to false.
    /// </summary>
    private bool m_IsDestroyed = true;
    /// <summary>
    /// Sum of the elapseSeconds passed to Update since the current state was entered; FixedUpdate
    /// adds nothing.
    /// </summary>
    private float m_CurrentStateTime;

    /// <summary>For the reference pool only; use <see cref="Create(string, T, FsmState{T}[])"/>.</summary>
    public Fsm()
    {
    }

    public T? Owner { get; private set; }

    public FsmState<T>? CurrentState { get; private set; }

    public override Type OwnerType => typeof(T);

    public override int FsmStateCount => m_States.Count;

    public override bool IsRunning => CurrentState is not null;

    public override bool IsDestroyed => m_IsDestroyed;

    public override string? CurrentStateName => CurrentState?.GetType().FullName;

    public override float CurrentStateTime => m_CurrentStateTime;

    private string KeyText => new TypeNamePair(typeof(T), Name).ToString();

    /// <summary>Makes a machine with these states (each told <c>OnInit</c> in order); null on a bad state list.</summary>
    public static Fsm<T>? Create(string? name, T? owner, params FsmState<T>[]? states) => Create(name, owner, (IReadOnlyList<FsmState<T>>?)states);

    /// <inheritdoc cref="Create(string, T, FsmState{T}[])"/>
    public static Fsm<T>? Create(string? name, T? owner, List<FsmState<T>>? states) => Create(name, owner, (IReadOnlyList<FsmState<T>>?)states);

    /// <summary>
    /// Null comes back for a null list, a null entry or a second state of the same class. A null
    /// owner or an empty list is logged and creation goes on; with no states, Start finds nothing
    /// to enter.
    /// </summary>
    private static Fsm<T>? Create(string? name, T? owner, IReadOnlyList<FsmState<T>>? states)
    {
        if (owner is null) Log.Error("FSM owner is invalid.");
        if (states is null)
        {
            Log.Error("FSM states is invalid.");
            return null;
        }
        if (states.Count == 0) Log.Error("FSM states is invalid.");

        var fsm = ReferencePool.Acquire<Fsm<T>>();
        fsm.Name = name;
        fsm.Owner = owner;
        fsm.m_IsDestroyed = false;
        // ClearRef leaves this count alone, so it keeps rising each time the same pooled machine
        // is reused, which tells one use from the next.
        fsm.Generation++;
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state is null)
            {
                Log.Error("FSM states is invalid.");
                // The release runs ClearRef, which calls OnDestroy on the states added so far. No
                // state has been entered through Start here, so there is normally none to leave.
                ReferencePool.Release(fsm);
                return null;
            }
            var stateType = state.GetType();
            // For states of classes A, B, A, the first two have had OnInit and now get OnDestroy;
            // the third gets neither call.
            if (fsm.m_States.ContainsKey(stateType))
            {
                Log.Error(string.Format("FSM '{0}' state '{1}' is already exist.", fsm.KeyText, stateType.FullName));
                // The half-made machine goes back to the pool, and the states it took are told to clean up.
                ReferencePool.Release(fsm);
                return null;
            }
            // Added before OnInit, so a state can look up itself and the states before it from
            // there, but not those after it.
            fsm.m_States.Add(stateType, state);
            state.OnInit(fsm);
        }
        return fsm;
    }

    public void Start<TState>()
        where TState : FsmState<T>
    {
        Start(typeof(TState));
    }

    public void Start(Type stateType)
    {
        if (IsRunning)
        {
            Log.Error("FSM is running, can not start again.");
            return;
        }
        var state = GetState(stateType);
        if (state is null)
        {
            Log.Error(string.Format("FSM '{0}' can not start state '{1}' which is not exist.", KeyText, stateType?.FullName));
            return;
        }
        m_CurrentStateTime = 0f;
        // Set before OnEnter, so the machine already counts as running and the entered state may
        // call ChangeState at once.
        CurrentState = state;
        state.OnEnter(this);
    }

    public bool HasState<TState>()
        where TState : FsmState<T>
    {
        return m_States.ContainsKey(typeof(TState));
    }

    public TState? GetState<TState>()
        where TState : FsmState<T>
    {
        // The cast holds because each key is the runtime class of its state.
        return m_States.TryGetValue(typeof(TState), out var state) ? (TState)state : null;
    }

    public FsmState<T>? GetState(Type stateType)
    {
        if (stateType is null)
        {
            Log.Error("State type is invalid.");
            return null;
        }
        if (!typeof(FsmState<T>).IsAssignableFrom(stateType))
        {
            Log.Error(string.Format("State type '{0}' is invalid.", stateType.FullName));
            return null;
        }
        // A valid class that this machine lacks gives null without a log entry; Start and
        // ChangeState log that case themselves.
        return m_States.GetValueOrDefault(stateType);
    }

    public FsmState<T>[] GetAllStates()
    {
        // A fresh array, so changing it does not touch the machine.
        var all = new FsmState<T>[m_States.Count];
        m_States.Values.CopyTo(all, 0);
        return all;
    }

    public void GetAllStates(List<FsmState<T>> results)
    {
        if (results is null)
        {
            Log.Error("Results is invalid.");
            return;
        }
        results.Clear();
        foreach (var state in m_States.Values) results.Add(state);
    }

    public void ChangeState<TState>()
        where TState : FsmState<T>
    {
        ChangeState(typeof(TState));
    }

    /// <summary>Leaves the current state and enters <paramref name="stateType"/> (its own class included).</summary>
    public void ChangeState(Type stateType)
    {
        if (CurrentState is null)
        {
            Log.Error("Current state is invalid.");
            return;
        }
        // Looked up before anything is left, so a failed lookup keeps the current state running
        // with its time intact.
        var state = GetState(stateType);
        if (state is null)
        {
            Log.Error(string.Format("FSM '{0}' can not change state to '{1}' which is not exist.", KeyText, stateType?.FullName));
            return;
        }
        // OnLeave runs while CurrentState and the time still describe the state being left. After
        // updates of 0.5 and 0.25 it can read 0.75, and the next state's OnEnter reads 0.
        CurrentState.OnLeave(this, false);
        m_CurrentStateTime = 0f;
        CurrentState = state;
        state.OnEnter(this);
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (CurrentState is null) return;
        // Added before OnUpdate, so the first update after entry already sees its own step: 0.02,
        // not 0, for a step of 0.02.
        m_CurrentStateTime += elapseSeconds;
        CurrentState.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    public override void FixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        CurrentState?.OnFixedUpdate(this, elapseSeconds, realElapseSeconds);
    }

    /// <summary>
    /// Call once per Create, since the pool queues the machine on each release and could then hand
    /// it to two users.
    /// </summary>
    public override void Shutdown() => ReferencePool.Release(this);

    /// <summary>Leaves the current state (as a shutdown), destroys every state and forgets everything.</summary>
    public void ClearRef()
    {
        // The callbacks run before the fields are reset, so states can still read Owner, Name and
        // their sibling states while they clean up. The flag true tells OnLeave that this is a
        // shutdown and not a change of state.
        CurrentState?.OnLeave(this, true);
        foreach (var state in m_States.Values) state.OnDestroy(this);
        Name = null;
        Owner = null;
        m_States.Clear();
        CurrentState = null;
        m_IsDestroyed = true;
        m_CurrentStateTime = 0f;
    }
}
