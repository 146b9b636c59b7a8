/*
 * Checks how procedures are initialised, started, switched and shut down on top of the finite
 * state machine manager. Both managers come from `FrameworkEntry`, and
 * `ProcedureManager.Initialize` must receive the `FsmManager` and the procedure instances before
 * anything can be started or queried. After that, control moves by stepping the inherited `Host`,
 * and errors are read from a `CaptureLogSink`.
 */
using HairSalon.Engine.Logging;
using Vennik.Core;
using Vennik.Events;
using Vennik.Fsm;

namespace Vennik.Tests.Fsm;

public sealed class ProcedureTests : KitFixture
{
    [Fact]
    public void Queries_before_initialising_are_logged_and_answer_nothing()
    {
        var procedures = FrameworkEntry.GetManager<ProcedureManager>();
        using var log = new CaptureLogSink();
        Assert.Null(procedures.CurrentProcedure);
        Assert.False(procedures.HasProcedure<StartProceduce>());
        Assert.Null(procedures.GetProcedure<StartProceduce>());
        procedures.StartProcedure<StartProceduce>();
        // One error for each of the four calls above; the uninitialised manager logs and returns
        // instead of throwing.
        Assert.Equal(4, log.Errors.Count(e => e == "You must initialize procedure first."));

        log.Clear();
        procedures.Initialize(null!, []);
        Assert.Equal(["FSM manager is invalid."], log.Errors);
    }

    [Fact]
    public void Start_procedure_hands_over_to_the_game_procedure_once_closed_under_the_entry_ticks()
    {
        _ = FrameworkEntry.Instance;
        var fsms = FrameworkEntry.GetManager<FsmManager>();
        var procedures = FrameworkEntry.GetManager<ProcedureManager>();
        // The flag starts out true so that the later check proves entering resets it.
        var start = new StartProceduce { isClose = true };
        procedures.Initialize(fsms, [start, new GameProceduce()]);
        Assert.True(procedures.HasProcedure<GameProceduce>());
        Assert.True(fsms.HasFsm<IProcedureManager>());
        Assert.True(FrameworkEntry.GetManager<EventManager>().Check<UICloseEventArgs>(start.UICloseCall));

        procedures.StartProcedure<StartProceduce>();
        Assert.False(start.isClose); // entering clears the flag
        Assert.Same(start, procedures.CurrentProcedure);
        // Three frames with the flag down show that time alone doesn't cause the switch.
        Host.Step(3);
        Assert.Same(start, procedures.CurrentProcedure);

        start.isClose = true;
        Host.Step();
        Assert.IsType<GameProceduce>(procedures.CurrentProcedure);
    }

    [Fact]
    public void Shutdown_in_module_order_leaves_no_machine_and_logs_nothing()
    {
        var fsms = FrameworkEntry.GetManager<FsmManager>();
        var procedures = FrameworkEntry.GetManager<ProcedureManager>();
        procedures.Initialize(fsms, [new StartProceduce()]);
        procedures.StartProcedure(typeof(StartProceduce));
        // Opened only now, so just the errors logged during shutdown are counted.
        using var log = new CaptureLogSink();
        FrameworkEntry.ResetAll();
        Assert.Empty(log.Errors);
        Assert.Equal(0, fsms.Count);
    }
}
