namespace Vennik.Fsm;

/// <summary>The procedure module as its users see it: the phases of the application as one state machine.</summary>
public interface IProcedureManager
{
    ProcedureBase? CurrentProcedure { get; }

    void Initialize(IFsmManager fsmManager, ProcedureBase[] procedures);

    void StartProcedure<T>()
        where T : ProcedureBase;

    void StartProcedure(Type procedure);

    bool HasProcedure<T>()
        where T : ProcedureBase;

    ProcedureBase? GetProcedure<T>()
        where T : ProcedureBase;
}
