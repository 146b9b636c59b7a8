/*
 * Checks a linked list that keeps its removed nodes for reuse, and a pool that hands recycled
 * plain lists out again. The reuse tests compare object identity, because equal values would not
 * show which node or list came back. Failure cases open a log sink before the call and read the
 * messages from it. The pool test also starts a headless host, while the others need nothing but
 * the list they build.
 */
using System.Collections;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using Vennik.Containers;

namespace Vennik.Tests.Containers;

public sealed class VennikLinkedListTests
{
    [Fact]
    public void Removed_nodes_are_cached_and_reused_oldest_first()
    {
        var list = new VennikLinkedList<string>();
        var nodes = new List<LinkedListNode<string>>();
        for (int i = 0; i < 10; i++) nodes.Add(list.AddLast("v" + i));
        // Nodes go back in the order v0 to v9, the order they were made in. Equal sequences
        // further down therefore mean that the first node given back is the first reused.
        for (int i = 0; i < 10; i++) Assert.True(list.Remove("v" + i));
        Assert.Equal(10, list.CachedNodeCount);
        Assert.All(nodes, n => Assert.Null(n.Value)); // given-back nodes drop their values

        var reused = new List<LinkedListNode<string>>();
        for (int i = 0; i < 10; i++) reused.Add(list.AddLast("w" + i));
        Assert.Equal(nodes, reused);
        Assert.Equal(0, list.CachedNodeCount);

        // Clear moves the ten live nodes to the cache, and a separate call is needed to let them
        // go.
        list.Clear();
        Assert.Equal(10, list.CachedNodeCount);
        list.ClearCachedNode();
        Assert.Equal(0, list.CachedNodeCount);
    }

    [Fact]
    public void Adds_place_values_where_asked_and_enumeration_runs_first_to_last()
    {
        var list = new VennikLinkedList<int>();
        var two = list.AddLast(2);
        list.AddFirst(0);
        list.AddBefore(two, 1);
        list.AddAfter(two, 3);
        list.Add(4);
        Assert.Equal([0, 1, 2, 3, 4], list);
        Assert.Same(two, list.Find(2));
        Assert.False(list.Remove(9));

        list.RemoveFirst();
        list.RemoveLast();
        Assert.Equal([1, 2, 3], list);
        var copy = new int[4];
        list.CopyTo(copy, 1);
        // The leading 0 is the array's untouched slot, as copying starts at index 1 and fills
        // slots 1 to 3.
        Assert.Equal([0, 1, 2, 3], copy);
        Assert.Throws<NotSupportedException>(() => ((ICollection)list).CopyTo(new object[3], 0));
    }

    [Theory]
    [InlineData(true, "First is invalid.")]
    [InlineData(false, "Last is invalid.")]
    public void Removing_an_end_of_an_empty_list_logs_and_changes_nothing(bool first, string message)
    {
        var list = new VennikLinkedList<int>();
        using var log = new CaptureLogSink();
        if (first) list.RemoveFirst();
        else list.RemoveLast();
        Assert.Equal([message], log.Errors);
        Assert.Equal(0, list.CachedNodeCount);
    }

    [Fact]
    public void List_pool_hands_back_the_most_recently_recycled_list_emptied()
    {
        using var host = new HeadlessHost();
        var l1 = new List<int> { 1 };
        var l2 = new List<int> { 2, 3 };
        ListPool<int>.Recycle(l1);
        // The list recycled last comes out first, so l2 precedes l1. Recycling null adds no entry
        // that would come between them.
        ListPool<int>.Recycle(l2);
        ListPool<int>.Recycle(null);
        var got = ListPool<int>.Allocate();
        Assert.Same(l2, got);
        Assert.Empty(got);
        Assert.Same(l1, ListPool<int>.Allocate());
        Assert.NotSame(l1, ListPool<int>.Allocate());
    }
}
