/*
 * Checks the state machine manager by driving it by hand and comparing what its states recorded.
 * Test states derive from Recording, whose callbacks append short entries such as "enter Idle" to
 * the Calls list of the shared owner, so one list shows the order of events across machines. The
 * Machine helper makes an unstarted Idle and Walk machine and empties that list, and tests then
 * start it, tick it through UpdateModule or FixedUpdateModule, or destroy it. Error cases open a
 * CaptureLogSink just before the faulty call and compare the logged text with the state left
 * behind.
 */
using HairSalon.Engine.Logging;
using Vennik.Core;
using Vennik.Fsm;

namespace Vennik.Tests.Fsm;

public sealed class FsmTests : KitFixture
{
    private readonly FsmManager _fsms;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded calls and the
    /// update hook start out empty every time.
    /// </summary>
    private readonly Owner _owner = new();

    public FsmTests() => _fsms = FrameworkEntry.GetManager<FsmManager>();

    /// <summary>
    /// Has to be public because the public theory data below names it in its types. Its full name
    /// is part of the expected messages, so renaming or moving it breaks those strings.
    /// </summary>
    public sealed class Owner
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside a state's update, which lets a test create or destroy machines in the middle
        /// of a manager tick.
        /// </summary>
        public Action<IFsm<Owner>>? OnUpdate;
    }

    private abstract class Recording : FsmState<Owner>
    {
        /// <summary>
        /// The runtime type's short name, so the one base class yields "Idle" or "Walk", while the
        /// manager's messages carry the full nested name.
        /// </summary>
        private string N => GetType().Name;

        /// <summary>
        /// A machine can exist without an owner, as the null owner row of BadCreateCases shows. The
        /// throwaway list keeps the callbacks from throwing there, and those entries are lost.
        /// </summary>
        private static List<string> Calls(IFsm<Owner> fsm) => fsm.Owner?.Calls ?? new List<string>();

        protected internal override void OnInit(IFsm<Owner> fsm) => Calls(fsm).Add("init " + N);

        protected internal override void OnEnter(IFsm<Owner> fsm) => Calls(fsm).Add("enter " + N);

        protected internal override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds)
        {
            Calls(fsm).Add("update " + N);
            // The entry is recorded before the hook runs and fsm is not touched afterwards,
            // because the hook may destroy machines. Unlike the recording, this line needs a real
            // owner.
            fsm.Owner!.OnUpdate?.Invoke(fsm);
        }

        protected internal override void OnFixedUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds) =>
            Calls(fsm).Add("fixed " + N);

        /// <summary>
        /// The flag tells the two ways out apart: False for an ordinary change of state, True when
        /// the machine is destroyed or the module shuts down.
        /// </summary>
        protected internal override void OnLeave(IFsm<Owner> fsm, bool isShutdown) => Calls(fsm).Add($"leave {N} {isShutdown}");

        protected internal override void OnDestroy(IFsm<Owner> fsm) => Calls(fsm).Add("destroy " + N);

        /// <summary>
        /// Hands the request to the inherited ChangeState, so a test can ask for a transition from
        /// outside the state.
        /// </summary>
        public void Go<TState>(IFsm<Owner> fsm)
            where TState : FsmState<Owner>
        {
            ChangeState<TState>(fsm);
        }

        public void Go(IFsm<Owner> fsm, Type type) => ChangeState(fsm, type);
    }

    private sealed class Idle : Recording { }

    private sealed class Walk : Recording { }

    /// <summary>
    /// Machine never adds this state, which makes it a valid state type that such a machine lacks.
    /// </summary>
    private sealed class Stray : Recording { }

    /// <summary>
    /// Clearing drops "init Idle" and "init Walk", and also whatever earlier machines recorded,
    /// since they share the owner. Call it before the steps whose entries matter, and with a name
    /// not in use: a refused creation would come back as null despite the exclamation mark.
    /// </summary>
    private IFsm<Owner> Machine(string name = "")
    {
        var fsm = _fsms.CreateFsm(name, _owner, new Idle(), new Walk())!;
        _owner.Calls.Clear();
        return fsm;
    }

    [Theory]
    [InlineData("m", "Vennik.Tests.Fsm.FsmTests+Owner.m")]
    [InlineData("", "Vennik.Tests.Fsm.FsmTests+Owner")]
    [InlineData(null, "Vennik.Tests.Fsm.FsmTests+Owner")]
    public void Key_text_is_the_owner_full_name_with_the_machine_name_after_a_point(string? name, string expected)
    {
        var key = new TypeNamePair(typeof(Owner), name);
        Assert.Equal(expected, key.ToString());
        // A null name and an empty one must give equal keys, otherwise a machine created with one
        // could not be found with the other.
        Assert.Equal(new TypeNamePair(typeof(Owner), name ?? ""), key);
        Assert.NotEqual(new TypeNamePair(typeof(string), name), key);
        Assert.Equal(expected, _fsms.CreateFsm(name!, _owner, new Idle())!.FullName);
    }

    [Fact]
    public void A_key_without_a_type_logs_an_information_line()
    {
        using var log = new CaptureLogSink();
        var key = new TypeNamePair(null, "x");
        Assert.Null(key.Type);
        // The line is logged at information level, so the check names the level instead of looking
        // in Errors.
        Assert.True(log.Contains("Type is invalid.", LogLevel.Info));
    }

    /// <summary>
    /// The list and the array overloads word the same refusal differently, so each row pairs one
    /// overload with its exact text.
    /// </summary>
    [Theory]
    [InlineData(true, "Already exist FSM 'Vennik.Tests.Fsm.FsmTests+Owner.m'.")]
    [InlineData(false, "已存在 FSM 'Vennik.Tests.Fsm.FsmTests+Owner.m'.")]
    public void A_second_machine_under_one_key_is_refused_and_the_first_stays(bool listForm, string message)
    {
        var first = Machine("m");
        using var log = new CaptureLogSink();
        var second = listForm
            ? _fsms.CreateFsm("m", _owner, new List<FsmState<Owner>> { new Idle() })
            : _fsms.CreateFsm("m", _owner, new Idle());
        Assert.Null(second);
        Assert.Equal([message], log.Errors);
        Assert.Same(first, _fsms.GetFsm<Owner>("m"));
        // The refused call offered a single state, so a count of 2 shows that the first machine's
        // set was not replaced.
        Assert.Equal(2, first.FsmStateCount);
    }

    [Fact]
    public void Create_initialises_states_in_order_and_the_machine_waits_to_be_started()
    {
        // Created directly because Machine would clear the init entries checked next.
        var fsm = _fsms.CreateFsm(_owner, new Idle(), new Walk())!;
        Assert.Equal(["init Idle", "init Walk"], _owner.Calls);
        Assert.False(fsm.IsRunning);
        Assert.False(fsm.IsDestroyed);
        Assert.True(fsm.HasState<Walk>());
        Assert.False(fsm.HasState<Stray>());
        Assert.IsType<Walk>(fsm.GetState(typeof(Walk)));
        Assert.Equal(2, fsm.GetAllStates().Length);
        Assert.True(_fsms.HasFsm<Owner>());
    }

    /// <summary>
    /// The last value says whether a machine exists despite the error. Null states, a null element
    /// or a repeated state class refuse creation, while an empty array or a null owner is logged
    /// and still gives a machine. The cast on null picks the array overload.
    /// </summary>
    public static TheoryData<string, Func<FsmManager, Owner, object?>, bool> BadCreateCases => new()
    {
        { "FSM states is invalid.", (m, o) => m.CreateFsm(o, (FsmState<Owner>[])null!), false },
        { "FSM states is invalid.", (m, o) => m.CreateFsm(o, new FsmState<Owner>[] { new Idle(), null! }), false },
        { "FSM 'Vennik.Tests.Fsm.FsmTests+Owner' state 'Vennik.Tests.Fsm.FsmTests+Idle' is already exist.", (m, o) => m.CreateFsm(o, new Idle(), new Idle()), false },
        { "FSM states is invalid.", (m, o) => m.CreateFsm(o, Array.Empty<FsmState<Owner>>()), true },
        { "FSM owner is invalid.", (m, _) => m.CreateFsm<Owner>(null!, new Idle()), true },
    };

    [Theory]
    [MemberData(nameof(BadCreateCases))]
    public void Bad_arguments_to_create_are_logged(string message, Func<FsmManager, Owner, object?> create, bool stillMade)
    {
        using var log = new CaptureLogSink();
        var fsm = create(_fsms, _owner);
        Assert.Contains(message, log.Errors);
        Assert.Equal(stillMade, fsm is not null);
        Assert.Equal(stillMade, _fsms.HasFsm<Owner>());
    }

    [Fact]
    public void A_refused_machine_goes_back_to_the_pool_and_its_initialised_states_clean_up()
    {
        using var log = new CaptureLogSink();
        // The second Idle is refused after the first two states were initialised, so those two are
        // destroyed in turn and the third records nothing.
        Assert.Null(_fsms.CreateFsm(_owner, new Idle(), new Walk(), new Idle()));
        Assert.Equal(["init Idle", "init Walk", "destroy Idle", "destroy Walk"], _owner.Calls);
        var next = _fsms.CreateFsm(_owner, new Stray())!;
        // States left over in a reused machine would push this count above 1.
        Assert.Equal(1, next.FsmStateCount);
    }

    [Fact]
    public void State_time_grows_with_updates_only_and_a_change_resets_it()
    {
        var fsm = Machine();
        fsm.Start<Idle>();
        // Three updates of 0.5 give exactly 1.5. The fixed update that follows reaches the state
        // but must add nothing to its time.
        for (int i = 0; i < 3; i++) _fsms.UpdateModule(0.5f, 0.5f);
        _fsms.FixedUpdateModule(0.02f, 0.5f);
        Assert.Equal(1.5f, fsm.CurrentStateTime);
        Assert.Equal(["enter Idle", "update Idle", "update Idle", "update Idle", "fixed Idle"], _owner.Calls);

        ((Fsm<Owner>)fsm).ChangeState<Walk>();
        Assert.Equal(0f, fsm.CurrentStateTime);
        Assert.Equal("Vennik.Tests.Fsm.FsmTests+Walk", ((FsmBase)fsm).CurrentStateName);
    }

    [Fact]
    public void Starting_a_running_machine_logs_and_keeps_its_state_and_time()
    {
        var fsm = Machine();
        fsm.Start<Idle>();
        _fsms.UpdateModule(0.25f, 0.25f);
        using var log = new CaptureLogSink();
        // Asks for a different state than the running one, so an unwanted switch would show in
        // CurrentState.
        fsm.Start<Walk>();
        Assert.Equal(["FSM is running, can not start again."], log.Errors);
        Assert.IsType<Idle>(fsm.CurrentState);
        Assert.Equal(0.25f, fsm.CurrentStateTime);
    }

    [Fact]
    public void Changing_to_the_current_class_leaves_and_enters_the_same_state_again()
    {
        var fsm = Machine();
        fsm.Start<Idle>();
        _fsms.UpdateModule(1f, 1f);
        _owner.Calls.Clear();
        var idle = fsm.GetState<Idle>()!;
        idle.Go<Idle>(fsm);
        Assert.Equal(["leave Idle False", "enter Idle"], _owner.Calls);
        Assert.Same(idle, fsm.CurrentState);
        Assert.Equal(0f, fsm.CurrentStateTime);
    }

    /// <summary>
    /// The rows run on a machine that was never started, hence "Current state is invalid." for a
    /// valid target. A null or non-state type gets its own message instead, so the type is checked
    /// before the current state.
    /// </summary>
    public static TheoryData<string, Action<IFsm<Owner>>> BadChangeCases => new()
    {
        { "FSM 'Vennik.Tests.Fsm.FsmTests+Owner' can not start state 'Vennik.Tests.Fsm.FsmTests+Stray' which is not exist.", f => f.Start<Stray>() },
        { "Current state is invalid.", f => ((Fsm<Owner>)f).ChangeState<Walk>() },
        { "State type 'System.String' is invalid.", f => Assert.Null(f.GetState(typeof(string))) },
        { "State type is invalid.", f => Assert.Null(f.GetState(null!)) },
        { "FSM is invalid.", f => f.GetState<Idle>()!.Go<Walk>(null!) },
        { "State type is invalid.", f => f.GetState<Idle>()!.Go(f, null!) },
        { "State type 'System.String' is invalid.", f => f.GetState<Idle>()!.Go(f, typeof(string)) },
    };

    [Theory]
    [MemberData(nameof(BadChangeCases))]
    public void Bad_starts_and_changes_are_logged_once_and_change_nothing(string message, Action<IFsm<Owner>> act)
    {
        var fsm = Machine();
        using var log = new CaptureLogSink();
        act(fsm);
        // Compares the whole list, so a second message from the same mistake fails the row.
        Assert.Equal([message], log.Errors);
        Assert.Null(fsm.CurrentState);
        Assert.Empty(_owner.Calls);
    }

    [Fact]
    public void Changing_a_running_machine_to_a_state_it_lacks_is_logged_and_keeps_the_current_one()
    {
        var fsm = Machine();
        fsm.Start<Idle>();
        using var log = new CaptureLogSink();
        fsm.GetState<Idle>()!.Go<Stray>(fsm);
        Assert.Equal(["FSM 'Vennik.Tests.Fsm.FsmTests+Owner' can not change state to 'Vennik.Tests.Fsm.FsmTests+Stray' which is not exist."], log.Errors);
        Assert.IsType<Idle>(fsm.CurrentState);
    }

    [Fact]
    public void Destroying_leaves_the_current_state_destroys_every_state_and_pools_the_machine()
    {
        var fsm = Machine("d");
        fsm.Start<Walk>();
        _owner.Calls.Clear();
        Assert.True(_fsms.DestroyFsm<Owner>("d"));
        Assert.Equal("leave Walk True", _owner.Calls[0]);
        // Sorted because only the leave has to come first; the order in which the states are
        // destroyed is left open.
        Assert.Equal(["destroy Idle", "destroy Walk"], _owner.Calls.Skip(1).Order().ToArray());
        Assert.True(fsm.IsDestroyed);
        Assert.Equal(0, fsm.FsmStateCount);
        Assert.Equal("", fsm.Name);
        Assert.False(_fsms.HasFsm<Owner>("d"));
        Assert.False(_fsms.DestroyFsm<Owner>("d"));

        // The next machine of the same owner type is the pooled one.
        Assert.Same(fsm, _fsms.CreateFsm(_owner, new Idle()));
    }

    [Fact]
    public void Destroy_forms_find_the_machine_by_its_key()
    {
        var a = Machine("a");
        var b = Machine("b");
        using var log = new CaptureLogSink();
        Assert.True(_fsms.DestroyFsm(a));
        Assert.True(_fsms.DestroyFsm((FsmBase)b));
        // The casts on null choose between the two overloads, and each must log its own error and
        // return false.
        Assert.False(_fsms.DestroyFsm<Owner>((IFsm<Owner>)null!));
        Assert.False(_fsms.DestroyFsm((FsmBase)null!));
        Assert.Equal(["FSM is invalid.", "FSM is invalid."], log.Errors);
        Assert.Equal(0, _fsms.Count);
    }

    [Fact]
    public void A_tick_skips_machines_destroyed_during_it_and_picks_up_new_ones_from_the_next()
    {
        // The new machine reuses the pooled record of the destroyed one, which is still in the tick's snapshot.
        var first = Machine("1");
        var second = Machine("2");
        first.Start<Idle>();
        second.Start<Idle>();
        IFsm<Owner>? third = null, gone = null;
        _owner.OnUpdate = fsm =>
        {
            // Unhooks itself first, so the swap happens once and not again when the surviving
            // machine updates in the second tick.
            _owner.OnUpdate = null;
            // Destroys whichever machine is not being updated, so the test does not depend on the
            // order of the tick.
            gone = fsm.Name == "1" ? second : first;
            _fsms.DestroyFsm(gone);
            third = _fsms.CreateFsm("3", _owner, new Walk());
            third!.Start<Walk>();
        };
        _owner.Calls.Clear();
        _fsms.UpdateModule(0.1f, 0.1f);
        // One update means the destroyed machine was skipped. Its object now runs as the third
        // machine, yet "update Walk" must wait for the next tick.
        Assert.Equal(1, _owner.Calls.Count(c => c == "update Idle"));
        Assert.DoesNotContain("update Walk", _owner.Calls);
        Assert.Same(gone, third);

        _owner.Calls.Clear();
        _fsms.UpdateModule(0.1f, 0.1f);
        Assert.Equal(["update Idle", "update Walk"], _owner.Calls.Order().ToArray());
    }

    [Fact]
    public void Listing_fills_the_given_list_and_refuses_nothing()
    {
        Machine("a");
        Machine("b");
        // The null entry put in beforehand shows that the list is cleared before filling:
        // appending would give 3, not 2.
        var results = new List<FsmBase> { null! };
        _fsms.GetAllFsms(results);
        Assert.Equal(2, results.Count);
        Assert.Equal(2, _fsms.GetAllFsms().Length);
        using var log = new CaptureLogSink();
        _fsms.GetAllFsms(null!);
        _fsms.GetFsm<Owner>("a")!.GetAllStates(null!);
        Assert.Equal(["Results is invalid.", "Results is invalid."], log.Errors);
    }

    [Fact]
    public void Module_shutdown_ends_every_machine()
    {
        var fsm = Machine();
        fsm.Start<Idle>();
        // Ends the machine through the framework entry and not through the manager, and the state
        // must still get its leave call with the shutdown flag set.
        FrameworkEntry.ResetAll();
        Assert.True(fsm.IsDestroyed);
        Assert.Contains("leave Idle True", _owner.Calls);
    }
}
