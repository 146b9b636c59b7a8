namespace Vennik.Fsm;

/// <summary>What a state sees of the machine it belongs to.</summary>
public interface IFsm<T>
    where T : class
{
    string Name { get; }

    string FullName { get; }

    T? Owner { get; }

    int FsmStateCount { get; }

    bool IsRunning { get; }

    bool IsDestroyed { get; }

    FsmState<T>? CurrentState { get; }

    float CurrentStateTime { get; }

    /// <summary>Enters the state of class TState; a running machine or an unknown state is logged and ignored.</summary>
    void Start<TState>()
        where TState : FsmState<T>;

    void Start(Type stateType);

    bool HasState<TState>()
        where TState : FsmState<T>;

    TState? GetState<TState>()
        where TState : FsmState<T>;

    FsmState<T>? GetState(Type stateType);

    FsmState<T>[] GetAllStates();

    void GetAllStates(List<FsmState<T>> results);
}
