/*
 * Checks the pool that keeps released records for reuse, in one collection per class. Release
 * resets a record and queues it, and Acquire takes the oldest free one or makes a new one. The
 * tests compare identity to show reuse, and read RefCount for the number of free records.
 * Collections are looked up by name, for which the pool uses the full name of the class.
 */
using HairSalon.Engine.Logging;
using Vennik.Events;

namespace Vennik.Tests.Events;

public sealed class ReferencePoolTests : KitFixture
{
    private sealed class Note : IReference
    {
        public int Value;
        /// <summary>
        /// Tells how often the record was reset, which Value alone cannot show.
        /// </summary>
        public int Clears;

        public void ClearRef()
        {
            Value = 0;
            Clears++;
        }
    }

    /// <summary>
    /// A second class, needed to show that records of different classes are kept apart.
    /// </summary>
    private sealed class Other : IReference
    {
        public void ClearRef()
        {
        }
    }

    [Fact]
    public void Records_are_reset_on_release_and_handed_out_again_oldest_first()
    {
        var a = ReferencePool.Acquire<Note>();
        var b = ReferencePool.Acquire<Note>();
        Assert.NotSame(a, b);
        a.Value = 7;
        ReferencePool.Release(a);
        ReferencePool.Release(b);
        Assert.Equal(0, a.Value);

        Assert.Same(a, ReferencePool.Acquire<Note>());
        Assert.Same(b, ReferencePool.Acquire<Note>());
        Assert.Equal(1, a.Clears); // taking a record does not reset it again
        // Both records are in use again, so the collection is empty and a new one has to be made.
        Assert.NotSame(a, ReferencePool.Acquire<Note>());
    }

    [Fact]
    public void Release_files_a_record_under_its_own_class_whatever_it_is_passed_as()
    {
        // Held as the interface, so the type argument of Release is IReference. The record must
        // still be filed under its run-time class, or Acquire<Note> would not find it.
        IReference asInterface = new Note();
        ReferencePool.Release(asInterface);
        Assert.Equal(1, ReferencePool.GetReferenceCollection(typeof(Note).FullName!).RefCount);
        Assert.Same(asInterface, ReferencePool.Acquire<Note>());
        Assert.Equal(0, ReferencePool.GetReferenceCollection(typeof(Other).FullName!).RefCount);
    }

    [Fact]
    public void Releasing_nothing_logs_and_changes_no_collection()
    {
        // Puts one free record in place first, so the counts below can reveal an unwanted change.
        ReferencePool.Release(new Note());
        int collections = ReferencePool.Count;
        using var log = new CaptureLogSink();
        ReferencePool.Release<Note>(null!);
        Assert.Contains("要归还的引用为空", log.Errors);
        Assert.Equal(collections, ReferencePool.Count);
        Assert.Equal(1, ReferencePool.GetReferenceCollection(typeof(Note).FullName!).RefCount);
    }

    [Fact]
    public void A_record_released_twice_is_queued_twice()
    {
        var a = new Note();
        ReferencePool.Release(a);
        ReferencePool.Release(a);
        // Two entries for one object mean that two callers receive the same record, so the caller
        // must release a record once per Acquire.
        Assert.Same(ReferencePool.Acquire<Note>(), ReferencePool.Acquire<Note>());
    }

    [Fact]
    public void RemoveAll_and_ClearAll_empty_the_collections()
    {
        ReferencePool.Release(new Note());
        ReferencePool.Release(new Other());
        // Empties the collection of the named class and leaves the one for Other with its record.
        ReferencePool.RemoveAll<Note>();
        Assert.Equal(0, ReferencePool.GetReferenceCollection(typeof(Note).FullName!).RefCount);
        Assert.Equal(1, ReferencePool.GetReferenceCollection(typeof(Other).FullName!).RefCount);

        ReferencePool.ClearAll();
        Assert.Equal(0, ReferencePool.Count);
        // Asking for a collection after ClearAll still works and gives an empty one, not null.
        Assert.Equal(0, ReferencePool.GetReferenceCollection(typeof(Other).FullName!).RefCount);
    }

    [Fact]
    public void Acquire_by_type_reuses_a_free_record_or_makes_one()
    {
        // The name is a free key here. The type passed to Acquire decides what is made, not the
        // name of the collection.
        var collection = ReferencePool.GetReferenceCollection("by type");
        var made = collection.Acquire(typeof(Note));
        Assert.IsType<Note>(made);
        collection.Release(made);
        Assert.Same(made, collection.Acquire(typeof(Note)));
    }
}
