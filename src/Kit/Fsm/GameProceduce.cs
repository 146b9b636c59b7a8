namespace Vennik.Fsm;

/// <summary>The procedure of the running game; it adds nothing to the base steps.</summary>
public class GameProceduce : ProcedureBase
{
}
