/*
 * Wraps a single state machine created through the IFsmManager given to Initialize. StartProcedure
 * enters the first procedure, and the procedures then switch among themselves through
 * FsmState.ChangeState. The query and start methods pass through ValidityCheck before touching the
 * machine, and ShutDownModule hands the machine back to the manager that made it.
 */
using HairSalon.Engine.Logging;
using Vennik.Core;

namespace Vennik.Fsm;

/// <summary>
/// Module (priority 10) holding one machine, owned by itself, whose states are the application's procedures.
/// The machine is ticked by the state-machine module. Every query before <see cref="Initialize"/> logs
/// "You must initialize procedure first." and answers nothing.
/// </summary>
public sealed class ProcedureManager : ManagerBase, IProcedureManager
{
    private IFsmManager? m_FsmManager;
    private IFsm<IProcedureManager>? m_ProcedureFsm;

    public override int Priority => 10;

    public ProcedureBase? CurrentProcedure => ValidityCheck() ? (ProcedureBase?)m_ProcedureFsm!.CurrentState : null;

    public void Initialize(IFsmManager fsmManager, ProcedureBase[] procedures)
    {
        if (fsmManager is null)
        {
            Log.Error("FSM manager is invalid.");
            return;
        }
        // Kept so that shutdown destroys the machine through the manager that registered it.
        m_FsmManager = fsmManager;
        // The type argument makes the interface the owner type in the key, matching the states'
        // FsmState of IProcedureManager. The unnamed key holds one machine, so call this once
        // between shutdowns.
        m_ProcedureFsm = fsmManager.CreateFsm<IProcedureManager>(this, procedures);
    }

    public void StartProcedure<T>()
        where T : ProcedureBase
    {
        if (ValidityCheck()) m_ProcedureFsm!.Start<T>();
    }

    public void StartProcedure(Type procedure)
    {
        // Start ignores a machine that is already running, so this serves only for entering the
        // first procedure.
        if (ValidityCheck()) m_ProcedureFsm!.Start(procedure);
    }

    public bool HasProcedure<T>()
        where T : ProcedureBase
    {
        return ValidityCheck() && m_ProcedureFsm!.HasState<T>();
    }

    public ProcedureBase? GetProcedure<T>()
        where T : ProcedureBase
    {
        return ValidityCheck() ? m_ProcedureFsm!.GetState<T>() : null;
    }

    public override void InitModule()
    {
    }

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void ShutDownModule()
    {
        // Makes a second shutdown, or one without Initialize, do nothing.
        if (m_FsmManager is null) return;
        if (m_ProcedureFsm is not null)
        {
            m_FsmManager.DestroyFsm(m_ProcedureFsm);
            m_ProcedureFsm = null;
        }
        m_FsmManager = null;
    }

    private bool ValidityCheck()
    {
        // The field can outlive its machine when the manager ends it directly, hence the
        // IsDestroyed test beside the null test.
        if (m_ProcedureFsm is not null && !m_ProcedureFsm.IsDestroyed) return true;
        Log.Error("You must initialize procedure first.");
        return false;
    }
}
