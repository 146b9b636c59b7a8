/*
 * Pins down when a notification record may be reused. Mediators that declare they handle in place
 * can share a recycled record, while the others receive records that stay as sent. The tests send
 * through one facade to small mediators and check allocations, nested sends, a throwing handler,
 * body types and changes to the observer list during a delivery. Deliveries run synchronously
 * inside SendNotification, which the order of the logs relies on.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mvc;

namespace HairSalon.Engine.Tests.Mvc;

/// <summary>Records reused for mediators that handle in place, kept records for the others, value bodies unboxed.</summary>
public class NotificationReuseTests : IDisposable
{
    /// <summary>
    /// Stands before the facade because field initialisers run in textual order and the facade's
    /// registries live in this host's runtime.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Facade _facade = new PlainFacade();

    public void Dispose() => _host.Dispose();

    private sealed class PlainFacade : Facade;

    private sealed class InPlace(string name, string interest, Action<INotification> handle) : Mediator(name)
    {
        /// <summary>
        /// Promises that the handler reads the record only during the call. Code passed in here
        /// must copy out values and not store the notification itself.
        /// </summary>
        public override bool KeepsNotifications => false;

        public override IEnumerable<string> ListNotificationInterests() => [interest];

        public override void HandleNotification(INotification notification) => handle(notification);
    }

    /// <summary>
    /// Leaves KeepsNotifications at its default and stores the records themselves, so a reused
    /// record would show up as changed contents.
    /// </summary>
    private sealed class Keeper(string name, string interest) : Mediator(name)
    {
        public List<INotification> Kept { get; } = [];

        public override IEnumerable<string> ListNotificationInterests() => [interest];

        public override void HandleNotification(INotification notification) => Kept.Add(notification);
    }

    [Fact]
    public void An_int_sent_to_mediators_that_handle_in_place_allocates_nothing_and_reads_the_same_both_ways()
    {
        int sum = 0;
        var seen = new List<(int Unboxed, object? Boxed, string? Type)>();
        _facade.RegisterMediator(new InPlace("top", "UpdateGold", n => sum += n.ToInt32()));
        _facade.RegisterMediator(new InPlace("second", "UpdateGold", n =>
        {
            // Reading Body boxes the int, so the limit of two keeps that allocation, and growth of
            // the list, out of the measured loop.
            if (seen.Count < 2) seen.Add((n.ToInt32(), n.Body, n.Type));
        }));
        // These two sends also warm up the path, so one-time allocations are done before measuring
        // starts.
        _facade.SendNotification("UpdateGold", 350, "t");
        _facade.SendNotification("UpdateGold", -7);
        Assert.Equal([(350, (object?)350, (string?)"t"), (-7, -7, null)], seen);

        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _facade.SendNotification("UpdateGold", i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 350 - 7 from the first two sends plus 0 to 999, which is 499500, gives 499843, so no
        // send in the loop was lost.
        Assert.Equal(350 - 7 + 999 * 1000 / 2, sum);
    }

    [Fact]
    public void A_mediator_that_keeps_notifications_gets_records_that_stay_as_sent_even_beside_one_that_handles_in_place()
    {
        var keeper = new Keeper("keeper", "UpdateGold");
        var readInPlace = new List<int>();
        _facade.RegisterMediator(new InPlace("top", "UpdateGold", n => readInPlace.Add(n.ToInt32())));
        _facade.RegisterMediator(keeper);
        var alone = new Keeper("alone", "Other");
        _facade.RegisterMediator(alone);

        _facade.SendNotification("UpdateGold", 10, "a");
        _facade.SendNotification("UpdateGold", 20);
        _facade.SendNotification("Other", "text");
        _facade.SendNotification("Other", 5L);

        Assert.Equal([10, 20], readInPlace);
        Assert.Equal([("UpdateGold", (object?)10, (string?)"a"), ("UpdateGold", 20, null)], keeper.Kept.Select(n => (n.Name, n.Body, n.Type)));
        // Read after a later send of the same name: a recycled record would give 20 here.
        Assert.Equal(10, keeper.Kept[0].ToInt32());
        Assert.NotSame(keeper.Kept[0], keeper.Kept[1]);
        Assert.Equal(["text", (object)5L], alone.Kept.Select(n => n.Body!));
    }

    [Fact]
    public void A_handler_that_sends_again_does_not_disturb_the_delivery_it_is_part_of()
    {
        var log = new List<string>();
        _facade.RegisterMediator(new InPlace("first", "Gold", n =>
        {
            int gold = n.ToInt32();
            // Sends the same name and another one from inside the delivery, one level deep.
            if (gold == 1)
            {
                _facade.SendNotification("Gold", 2, "inner");
                _facade.SendNotification("Save", true);
            }
            // Runs after the nested sends have returned. If they had overwritten the outer record,
            // this would log 2 and "inner" instead of 1 and "outer".
            log.Add($"first {n.Name} {n.ToInt32()} {n.Body} {n.Type}");
        }));
        _facade.RegisterMediator(new InPlace("second", "Gold", n => log.Add($"second {n.ToInt32()} {n.Type}")));
        _facade.RegisterMediator(new InPlace("save", "Save", n => log.Add($"save {n.Body}")));

        _facade.SendNotification("Gold", 1, "outer");

        // The inner delivery reaches both Gold mediators before the outer one reaches "second", as
        // each send finishes before it returns.
        Assert.Equal(["first Gold 2 2 inner", "second 2 inner", "save True", "first Gold 1 1 outer", "second 1 outer"], log);
    }

    [Fact]
    public void A_handler_that_throws_leaves_the_next_delivery_whole()
    {
        var got = new List<(object? Body, string? Type)>();
        _facade.RegisterMediator(new InPlace("m", "X", n =>
        {
            // Thrown in the middle of a delivery, so the record in use still holds 5 and "fail" at
            // that moment.
            if (n.Type == "fail") throw new InvalidOperationException("boom");
            got.Add((n.Body, n.Type));
        }));

        Assert.Throws<InvalidOperationException>(() => _facade.SendNotification("X", 5, "fail"));
        _facade.SendNotification("X", "body");
        _facade.SendNotification("X");
        // The last send has neither body nor type, so a leftover from the failed or the previous
        // delivery would appear in place of a null.
        Assert.Equal([((object?)"body", (string?)null), (null, null)], got);
    }

    [Fact]
    public void Value_bodies_keep_their_own_type_and_reading_another_type_as_an_int_fails()
    {
        var keeper = new Keeper("k", "V");
        _facade.RegisterMediator(keeper);
        _facade.SendNotification("V", 'a');
        _facade.SendNotification("V", (short)3);
        _facade.SendNotification("V", DayOfWeek.Friday);
        _facade.SendNotification("V", false);
        // A nullable int with a value boxes as a plain int, hence typeof(int) below and a working
        // ToInt32.
        _facade.SendNotification("V", (int?)4);

        Assert.Equal([typeof(char), typeof(short), typeof(DayOfWeek), typeof(bool), typeof(int)], keeper.Kept.Select(n => n.Body!.GetType()));
        // ToInt32 does not convert: a char body is refused, although C# itself would widen a char
        // to an int.
        Assert.Throws<InvalidCastException>(() => keeper.Kept[0].ToInt32());
        Assert.Equal(4, keeper.Kept[4].ToInt32());
    }

    [Fact]
    public void Observers_registered_or_removed_during_a_delivery_take_effect_from_the_next_one()
    {
        var log = new List<string>();
        _facade.RegisterMediator(new InPlace("a", "N", n =>
        {
            log.Add("a");
            // The guard keeps the second delivery from registering "late" again.
            if (!_facade.HasMediator("late")) _facade.RegisterMediator(new InPlace("late", "N", _ => log.Add("late")));
            // In the first delivery "b" has yet to be called and still is. In the second it is
            // already gone, and removing it again does no harm.
            _facade.RemoveMediator("b");
        }));
        _facade.RegisterMediator(new InPlace("b", "N", _ => log.Add("b")));

        _facade.SendNotification("N", 1);
        _facade.SendNotification("N", 2);

        // The first send gives a, b and the second a, late, so each delivery works from the
        // observers present when it began.
        Assert.Equal(["a", "b", "a", "late"], log);
    }
}
