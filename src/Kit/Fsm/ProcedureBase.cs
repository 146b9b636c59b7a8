namespace Vennik.Fsm;

/// <summary>A phase of the application: a state of the procedure module's machine.</summary>
public abstract class ProcedureBase : FsmState<IProcedureManager>
{
}
