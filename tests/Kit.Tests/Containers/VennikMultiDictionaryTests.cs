/*
 * Checks a dictionary that holds several values per key in one shared linked list. The values of a
 * key form a run in that list, closed by a terminal node that holds the type's default value. A
 * range names the first node of the run and the terminal, and enumerating it stops before the
 * terminal. Most tests start from Sample, which gives k the values a and b, and m the value c.
 */
using HairSalon.Engine.Logging;
using Vennik.Containers;

namespace Vennik.Tests.Containers;

public sealed class VennikMultiDictionaryTests
{
    private static VennikMultiDictionary<string, string?> Sample()
    {
        var d = new VennikMultiDictionary<string, string?>();
        d.Add("k", "a");
        // Adding m between the two k values forces b to be inserted into the earlier run of k, not
        // at the list's end.
        d.Add("m", "c");
        d.Add("k", "b");
        return d;
    }

    [Fact]
    public void Values_of_a_key_stay_together_before_its_terminal_node()
    {
        var d = Sample();
        // Both nulls are terminals, so the list holds five nodes for three values. Count gives 2
        // because it counts keys.
        Assert.Equal(["a", "b", null, "c", null], d.Values);
        Assert.Equal(["a", "b"], d["k"]);
        Assert.Equal(2, d["k"].Count);
        Assert.True(d.Contains("k", "b"));
        Assert.False(d.Contains("m", "b"));
        Assert.Equal(2, d.Count);
    }

    [Fact]
    public void Removing_values_moves_the_range_start_and_drops_the_key_with_its_last_value()
    {
        var d = Sample();
        Assert.True(d.Remove("k", "a"));
        // The node of a was the range's first node, so removing it must move the start on to b, or
        // the range would begin at a node no longer in the run.
        Assert.Equal("b", d["k"].First!.Value);
        Assert.Equal(["b", null, "c", null], d.Values);

        Assert.False(d.Remove("k", "zz"));
        Assert.False(d.Remove("nope", "b"));
        Assert.True(d.Remove("k", "b"));
        Assert.False(d.Contains("k"));
        Assert.Equal(["c", null], d.Values);
    }

    [Fact]
    public void Removing_a_later_value_keeps_the_range_start()
    {
        var d = Sample();
        Assert.True(d.Remove("k", "b"));
        Assert.Equal(["a"], d["k"]);
        Assert.Equal(["a", null, "c", null], d.Values);
    }

    [Fact]
    public void RemoveAll_takes_every_value_and_the_terminal()
    {
        var d = new VennikMultiDictionary<int, int>();
        for (int i = 1; i <= 3; i++) d.Add(1, i);
        d.Add(2, 9);
        int before = d.Values.Count;
        Assert.True(d.RemoveAll(1));
        // Key 1 takes up three values and a terminal, so the list shrinks from 6 nodes to 2 and
        // four nodes land in the cache.
        Assert.Equal(before - 4, d.Values.Count);
        Assert.Equal(4, d.Values.CachedNodeCount);
        Assert.False(d.RemoveAll(1));
        // The 0 is the terminal of key 2, default for int, and not a stored value.
        Assert.Equal([9, 0], d.Values);
    }

    [Fact]
    public void A_missing_key_gives_an_invalid_range_that_enumerates_nothing_and_logs()
    {
        var d = Sample();
        Assert.False(d.TryGetValue("x", out _));
        // A missing key does not throw here. The caller gets a range to test with IsValid, and
        // enumerating it without that test logs an error and yields nothing.
        var range = d["x"];
        Assert.False(range.IsValid);
        Assert.Equal(0, range.Count);
        using var log = new CaptureLogSink();
        Assert.Empty(range);
        Assert.Contains("VennikLinkedListRange 不合法", log.Errors);
    }

    [Fact]
    public void A_range_with_equal_ends_is_logged_and_kept()
    {
        var node = new LinkedListNode<int>(1);
        using var log = new CaptureLogSink();
        // The constructor reports equal ends but still stores them, so First can be read while
        // IsValid is false.
        var range = new VennikLinkedListRange<int>(node, node);
        Assert.Equal(["first == Terminal"], log.Errors);
        Assert.Same(node, range.First);
        Assert.False(range.IsValid);
    }

    [Fact]
    public void Enumeration_gives_every_key_with_its_range_and_clear_empties_everything()
    {
        var d = Sample();
        var seen = d.ToDictionary(p => p.Key, p => p.Value.ToArray());
        Assert.Equal(new string?[] { "a", "b" }, seen["k"]);
        Assert.Equal(new string?[] { "c" }, seen["m"]);
        d.Clear();
        Assert.Equal(0, d.Count);
        Assert.Empty(d.Values);
    }
}
