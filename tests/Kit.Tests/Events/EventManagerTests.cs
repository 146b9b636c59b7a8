/*
 * Checks the event module, which calls the handlers subscribed under an event type and then
 * returns the event record to the reference pool. The Throw helper follows the normal path:
 * acquire a Ping, set its value and pass it to the module, which takes it over from there.
 * Handlers append to _calls, so order and values are read from one list. The number of free Ping
 * records shows whether a record went back.
 */
using HairSalon.Engine.Logging;
using Vennik.Core;
using Vennik.Events;

namespace Vennik.Tests.Events;

public sealed class EventManagerTests : KitFixture
{
    private readonly List<string> _calls = new();
    private readonly EventManager _events;

    // Made in the body: field initialisers would run before the fixture resets the module list.
    public EventManagerTests() => _events = FrameworkEntry.GetManager<EventManager>();

    private class Ping : GlobalEventArgs
    {
        public int Value;

        /// <summary>
        /// Resets the value on release, so a 0 after a throw shows that the record was given back.
        /// </summary>
        public override void ClearRef() => Value = 0;
    }

    /// <summary>
    /// Has the same content as Ping but is a type of its own, both as an event key and as a pool
    /// collection.
    /// </summary>
    private sealed class LoudPing : Ping
    {
    }

    private static int CollectedPings => ReferencePool.GetReferenceCollection(typeof(Ping).FullName!).RefCount;

    /// <summary>
    /// Each call builds a new delegate with its own captured name, so two calls with the same name
    /// do not give equal handlers. Keep the result in a variable to subscribe it twice or to
    /// unsubscribe it.
    /// </summary>
    private EventHandler<GlobalEventArgs> Handler(string name) => (_, e) => _calls.Add(name + ":" + ((Ping)e).Value);

    private void Throw(int value)
    {
        var ping = ReferencePool.Acquire<Ping>();
        ping.Value = value;
        // The type argument picks the subscribers, and the record must not be used after this call
        // because it is back in the pool.
        _events.Throw<Ping>(this, ping);
    }

    [Fact]
    public void Module_has_priority_100_and_is_the_one_the_entry_hands_out()
    {
        Assert.Equal(100, _events.Priority);
        Assert.Same(_events, FrameworkEntry.GetManager<EventManager>());
    }

    [Fact]
    public void Throw_without_subscribers_returns_the_record_for_the_next_acquire()
    {
        var ping = ReferencePool.Acquire<Ping>();
        ping.Value = 3;
        _events.Throw<Ping>(null, ping);
        // The test still holds the reference, which lets it see the reset and then recognise the
        // same object in the next Acquire.
        Assert.Equal(0, ping.Value);
        Assert.Same(ping, ReferencePool.Acquire<Ping>());
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_sender_and_record_and_the_record_goes_back()
    {
        object? seenSender = null;
        _events.Subscribe<Ping>(Handler("a"));
        // Sits between a and b and records just the sender, so it leaves no entry in _calls.
        _events.Subscribe<Ping>((s, _) => seenSender = s);
        _events.Subscribe<Ping>(Handler("b"));
        Throw(5);
        Assert.Equal(["a:5", "b:5"], _calls);
        Assert.Same(this, seenSender);
        Assert.Equal(1, CollectedPings);
    }

    [Fact]
    public void Subscribing_one_handler_twice_logs_and_it_still_runs_once()
    {
        var h = Handler("a");
        _events.Subscribe<Ping>(h);
        using var log = new CaptureLogSink();
        _events.Subscribe<Ping>(h);
        Assert.Contains("要订阅事件的处理方法已存在", log.Errors);
        // The log alone would not show whether the second subscription was stored, so a throw has
        // to prove that the handler runs once.
        Throw(1);
        Assert.Equal(["a:1"], _calls);
    }

    [Fact]
    public void Handlers_with_equal_target_and_method_are_one_handler()
    {
        _events.Subscribe<Ping>(Target.Record);
        // Delegates compare by target and method, so one built separately for the same static
        // method counts as the handler already subscribed.
        Assert.True(_events.Check<Ping>(new EventHandler<GlobalEventArgs>(Target.Record)));
        _events.Unsubscribe<Ping>(Target.Record);
        Assert.False(_events.Check<Ping>(Target.Record));
    }

    private static class Target
    {
        public static void Record(object? sender, GlobalEventArgs e)
        {
        }
    }

    [Fact]
    public void After_unsubscribing_the_only_handler_a_throw_calls_nothing_and_returns_the_record()
    {
        var h = Handler("a");
        _events.Subscribe<Ping>(h);
        _events.Unsubscribe<Ping>(h);
        _events.Unsubscribe<Ping>(h); // not there any more: no change, no message
        Throw(1);
        Assert.Empty(_calls);
        Assert.Equal(1, CollectedPings);

        // An emptied entry takes a new subscription as its first handler.
        _events.Subscribe<Ping>(h);
        Throw(2);
        Assert.Equal(["a:2"], _calls);
    }

    [Fact]
    public void Changes_made_by_a_handler_during_a_throw_take_effect_from_the_next_throw()
    {
        // Declared before the lambda is assigned, because the handler refers to itself in order to
        // unsubscribe.
        EventHandler<GlobalEventArgs>? self = null;
        var late = Handler("late");
        self = (_, e) =>
        {
            _calls.Add("self:" + ((Ping)e).Value);
            _events.Unsubscribe<Ping>(self);
            _events.Subscribe<Ping>(late);
        };
        _events.Subscribe<Ping>(self);
        _events.Subscribe<Ping>(Handler("after"));
        Throw(1);
        Throw(2);
        // The first throw keeps to the handlers it started with, self and after, although self
        // removes itself and adds late meanwhile. The second throw then finds after and late, in
        // that order.
        Assert.Equal(["self:1", "after:1", "after:2", "late:2"], _calls);
    }

    [Fact]
    public void A_nested_throw_runs_to_completion_before_the_outer_continues()
    {
        _events.Subscribe<Ping>((_, e) =>
        {
            int v = ((Ping)e).Value;
            _calls.Add("outer:" + v);
            // The test on v ends the recursion: value 1 throws value 2, and value 2 throws nothing
            // more.
            if (v == 1) Throw(2);
        });
        _events.Subscribe<Ping>(Handler("second"));
        Throw(1);
        Assert.Equal(["outer:1", "outer:2", "second:2", "second:1"], _calls);
        // The outer record is still in use while the nested throw acquires one, so two records
        // exist and both are returned.
        Assert.Equal(2, CollectedPings);
    }

    [Fact]
    public void The_key_is_the_type_named_in_the_throw_not_the_record_class()
    {
        _events.Subscribe<Ping>(Handler("base"));
        _events.Subscribe<LoudPing>(Handler("loud"));
        var loud = ReferencePool.Acquire<LoudPing>();
        loud.Value = 4;
        _events.Throw<LoudPing>(null, loud);
        var asBase = ReferencePool.Acquire<LoudPing>();
        asBase.Value = 6;
        // The record is a LoudPing but the throw names Ping, so the Ping handler runs and the
        // LoudPing handler does not.
        _events.Throw<Ping>(null, asBase);
        Assert.Equal(["loud:4", "base:6"], _calls);
        // Both went back to the collection of their own class.
        Assert.Equal(0, CollectedPings);
        // One record and not two, because the second Acquire took the record that the first throw
        // had returned.
        Assert.Equal(1, ReferencePool.GetReferenceCollection(typeof(LoudPing).FullName!).RefCount);
    }

    [Fact]
    public void A_failing_handler_ends_the_throw_and_keeps_the_record_out_of_the_pool()
    {
        _events.Subscribe<Ping>((_, _) => throw new InvalidOperationException("boom"));
        _events.Subscribe<Ping>(Handler("never"));
        Assert.Throws<InvalidOperationException>(() => Throw(1));
        Assert.Empty(_calls);
        // The exception leaves Throw before the release step, so the record stays out and the pool
        // has no free Ping.
        Assert.Equal(0, CollectedPings);
    }

    /// <summary>
    /// Pairs the exact message with the call that should log it. Check must also return false,
    /// which its own entry asserts.
    /// </summary>
    public static TheoryData<string, Action<EventManager>> MissingHandlerCases => new()
    {
        { "事件处理方法为空，无法订阅", m => m.Subscribe<Ping>(null) },
        { "事件处理方法为空，无法取消订阅", m => m.Unsubscribe<Ping>(null) },
        { "事件处理方法为空", m => Assert.False(m.Check<Ping>(null)) },
    };

    [Theory]
    [MemberData(nameof(MissingHandlerCases))]
    public void A_missing_handler_is_logged_and_changes_nothing(string message, Action<EventManager> call)
    {
        _events.Subscribe<Ping>(Handler("a"));
        using var log = new CaptureLogSink();
        call(_events);
        // Comparing the whole list rules out further messages, and the throw that follows shows
        // that the existing subscription is intact.
        Assert.Equal([message], log.Errors);
        Throw(1);
        Assert.Equal(["a:1"], _calls);
    }

    [Fact]
    public void Shutting_the_entry_down_drops_every_subscription()
    {
        _events.Subscribe<Ping>(Handler("a"));
        FrameworkEntry.ResetAll();
        var fresh = FrameworkEntry.GetManager<EventManager>();
        Assert.NotSame(_events, fresh);
        Assert.False(_events.Check<Ping>(Handler("a")));
        var ping = ReferencePool.Acquire<Ping>();
        // The old module is gone from the entry's list, so the throw goes through the new one,
        // which has no subscribers to call.
        fresh.Throw<Ping>(null, ping);
        Assert.Empty(_calls);
    }
}
