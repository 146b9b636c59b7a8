/*
 * Covers the kit's list, sorting, random, time and geometry helpers, mostly static methods called
 * with plain values. There is no shared fixture here: the random test creates its own
 * `HeadlessHost`, and the logging test its own `CaptureLogSink`. Expected values fix the edge
 * behaviour callers may rely on, such as ties, empty input, reversed arguments and element order
 * after removal.
 */
using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using Vennik.Util;
using HairSalon.TestSupport;

namespace Vennik.Tests.Util;

public sealed class CollectionAndTimeToolsTests
{
    [Fact]
    public void ExRemoveAt_fills_the_gap_with_the_last_element()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        // "d" moves into slot 1 and the list shrinks by one, so removal doesn't preserve order.
        // Removing the last index, as done further down, moves nothing.
        list.ExRemoveAt(1);
        Assert.Equal(["a", "d", "c"], list);
        list.ExRemove("a");
        Assert.Equal(["c", "d"], list);
        list.ExRemoveAt(1);
        Assert.Equal(["c"], list);
    }

    [Theory]
    [InlineData(true, "移除数据不存在List中")]
    [InlineData(false, "Index超过List索引")]
    public void Removing_what_is_not_there_logs_and_then_fails(bool byValue, string message)
    {
        // With two elements, index 2 is the first invalid one. Both paths log first, then throw,
        // and must leave the list untouched.
        var list = new List<string> { "a", "b" };
        using var log = new CaptureLogSink();
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (byValue) list.ExRemove("zz");
            else list.ExRemoveAt(2);
        });
        Assert.Contains(message, log.Errors);
        Assert.Equal(["a", "b"], list);
    }

    [Fact]
    public void QuickSort_sorts_the_inclusive_range_and_leaves_the_rest()
    {
        // The fixed seed makes a failure repeatable. Up to 39 values drawn from 0 to 9 produce
        // many duplicates, and a length of 1 covers the trivial range.
        var random = new Random(3);
        for (int round = 0; round < 50; round++)
        {
            var values = Enumerable.Range(0, random.Next(1, 40)).Select(_ => random.Next(10)).ToArray();
            var expected = (int[])values.Clone();
            Array.Sort(expected);
            CommonTools.QuickSort(values, 0, values.Length - 1);
            Assert.Equal(expected, values);
        }

        int[] part = [9, 5, 3, 7, 1, 0];
        // Both bounds are inclusive: positions 1 to 4 hold 5, 3, 7, 1 and become 1, 3, 5, 7, while
        // the outer 9 and 0 stay put.
        CommonTools.QuickSort(part, 1, 4);
        Assert.Equal([9, 1, 3, 5, 7, 0], part);
    }

    /// <summary>
    /// Ties go to the lowest index: the two 7s give 1 as the maximum's position, and the two 1s
    /// give 1 as the minimum's.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 7, 1 }, 1, 3)]
    [InlineData(new[] { 2, 1, 1, 5 }, 3, 1)]
    [InlineData(new[] { 4 }, 0, 0)]
    public void Max_and_min_index_take_the_first_extreme(int[] values, int max, int min)
    {
        Assert.Equal(max, CommonTools.GetMaxIndex(values));
        Assert.Equal(min, CommonTools.GetMinIndex(values));
    }

    [Fact]
    public void Picking_from_nothing_fails_with_an_index_failure()
    {
        Assert.Throws<IndexOutOfRangeException>(() => CommonTools.GetMaxIndex(Array.Empty<int>()));
        Assert.Throws<IndexOutOfRangeException>(() => CommonTools.GetMinIndex(Array.Empty<int>()));
        Assert.Throws<IndexOutOfRangeException>(() => CommonTools.GetRandomObject(Array.Empty<int>()));
        // An empty list fails with a different exception type from an empty array, so callers
        // can't catch one type for both.
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonTools.GetRandomObject(new List<int>()));
    }

    [Fact]
    public void Random_picks_reach_every_element_and_repeat_with_the_runtime_seed()
    {
        int[] Draw()
        {
            using var host = new HeadlessHost();
            var list = new List<int> { 0, 1, 2, 3 };
            // `ToArray` is essential: the query is lazy, and without it the draws would happen
            // after the host had been disposed.
            return Enumerable.Range(0, 80).Select(_ => CommonTools.GetRandomObject(list)).ToArray();
        }

        var first = Draw();
        Assert.Equal([0, 1, 2, 3], first.Distinct().Order());
        // A second host with the same default seed must repeat all 80 draws.
        Assert.Equal(first, Draw());
    }

    /// <summary>
    /// The span is 1 h 30 min 15 s. Seconds give 15 as the part and 3600 + 1800 + 15 = 5415 as the
    /// total; minutes give 30 and 60 + 30 = 90.
    /// </summary>
    public static TheoryData<string, Func<DateTime, DateTime, bool, int>, int, int> SpanCases => new()
    {
        // 10:00:00 to 11:30:15 on one day, and one day later for days
        { "seconds", CommonTools.GetSubSeconds, 15, 5415 },
        { "minutes", CommonTools.GetSubMinutes, 30, 90 },
        { "hours", CommonTools.GetSubHours, 1, 1 },
        { "days", CommonTools.GetSubDays, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SpanCases))]
    public void Time_spans_give_the_unit_part_or_the_whole_total_either_way_round(string unit, Func<DateTime, DateTime, bool, int> span, int part, int total)
    {
        var a = new DateTime(2024, 5, 1, 10, 0, 0);
        var b = new DateTime(2024, 5, 1, 11, 30, 15);
        // True asks for the unit's part, false for the whole total. Swapping the dates must give
        // the same non-negative number. `Assert.True` is used so that a failure names the unit.
        Assert.True(part == span(a, b, true), unit);
        Assert.True(total == span(a, b, false), unit);
        Assert.True(part == span(b, a, true), unit);
        Assert.True(total == span(b, a, false), unit);
    }

    [Fact]
    public void Days_count_whole_days()
    {
        var a = new DateTime(2024, 5, 1, 10, 0, 0);
        // 60 hours are 2.5 days, and the fraction is dropped rather than rounded.
        Assert.Equal(2, CommonTools.GetSubDays(a, a.AddHours(60), false));
        Assert.Equal(2, CommonTools.GetSubDays(a.AddHours(60), a, true));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(7, false)]
    [InlineData(0, true)]
    [InlineData(-3, false)]
    public void Even_numbers(int value, bool even) => Assert.Equal(even, CommonTools.IsEvennumber(value));

    [Fact]
    public void Squared_distance_and_directions_from_angles()
    {
        // The result is the squared length, 9 + 16 = 25, not 5; thresholds compared with it must
        // be squared too.
        Assert.Equal(25f, CommonTools.GetVec3Distance(Vector3.Zero, new Vector3(3, 4, 0)));
        // Angles are in degrees, starting at +Z and turning towards +X.
        Approx.Equal(new Vector3(0, 0, 1), CommonTools.DirFromAngle(0), Tolerance);
        Approx.Equal(new Vector3(1, 0, 0), CommonTools.DirFromAngle(90), Tolerance);
        Approx.Equal(new Vector3(0, 0, -1), CommonTools.DirFromAngle(180), Tolerance);
    }

    [Fact]
    public void Bezier_arc_runs_from_start_to_end_through_the_raised_midpoint()
    {
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(4, 0, 0);
        // Four segments give five points, both ends included. The control point is the midpoint
        // raised by 2, here (2, 2, 0).
        var points = CommonTools.GetBezierPointArr(start, end, 4, 2f);
        Assert.Equal(5, points.Length);
        Approx.Equal(start, points[0], Tolerance);
        Approx.Equal(end, points[4], Tolerance);
        Approx.Equal(new Vector3(2, 1, 0), points[2], Tolerance); // half the control height at t = 0.5
        Approx.Equal(new Vector3(2, 1, 0), CommonTools.GetBezierPoint(0.5f, start, new Vector3(2, 2, 0), end), Tolerance);
        // Zero segments don't throw: the array still has a first point, but its X is NaN.
        Assert.True(float.IsNaN(CommonTools.GetBezierPointArr(start, end, 0, 1f)[0].X));
    }

    private const float Tolerance = 1e-4f;
}
