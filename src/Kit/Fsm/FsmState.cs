using HairSalon.Engine.Logging;

namespace Vennik.Fsm;

/// <summary>A state of a machine owned by a T. Every step does nothing unless overridden.</summary>
public abstract class FsmState<T>
    where T : class
{
    /// <summary>Once, when the machine is made.</summary>
    protected internal virtual void OnInit(IFsm<T> fsm)
    {
    }

    /// <summary>When the state becomes current.</summary>
    protected internal virtual void OnEnter(IFsm<T> fsm)
    {
    }

    /// <summary>Every frame tick while current.</summary>
    protected internal virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Every physics tick while current.</summary>
    protected internal virtual void OnFixedUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>When another state takes over, or with <paramref name="isShutdown"/> when the machine ends.</summary>
    protected internal virtual void OnLeave(IFsm<T> fsm, bool isShutdown)
    {
    }

    /// <summary>Once, when the machine ends.</summary>
    protected internal virtual void OnDestroy(IFsm<T> fsm)
    {
    }

    /// <summary>Asks the machine to change to TState.</summary>
    protected void ChangeState<TState>(IFsm<T> fsm)
        where TState : FsmState<T>
    {
        ChangeState(fsm, typeof(TState));
    }

    /// <summary>Asks the machine to change to <paramref name="stateType"/>; bad arguments are logged and ignored.</summary>
    protected void ChangeState(IFsm<T> fsm, Type stateType)
    {
        if (fsm is not Fsm<T> machine)
        {
            Log.Error("FSM is invalid.");
            return;
        }
        if (stateType is null)
        {
            Log.Error("State type is invalid.");
            return;
        }
        if (!typeof(FsmState<T>).IsAssignableFrom(stateType))
        {
            Log.Error(string.Format("State type '{0}' is invalid.", stateType.FullName));
            return;
        }
        machine.ChangeState(stateType);
    }
}
