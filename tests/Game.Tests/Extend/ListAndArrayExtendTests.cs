/*
 * Checks the list, array and transform helpers: taking elements out by index or at random, copying
 * an array to a list, and setting many transforms at once. A headless host is kept alive for the
 * length of each test.
 */
using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Tests.Extend;

public sealed class ListAndArrayExtendTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GetValueAndDel_takes_the_element_out_and_a_bad_index_fails()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("b", list.GetValueAndDel(1));
        Assert.Equal(["a", "c"], list);
        // Two elements are left, so index 2 is just past the end; the failed call must leave the
        // list as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetValueAndDel(2));
        Assert.Equal(["a", "c"], list);
    }

    [Fact]
    public void RandomGetValueAndDel_drains_every_element_once_and_repeats_with_the_seed()
    {
        List<int> Drain()
        {
            // A fresh host for each drain starts the random sequence again, which is why two
            // drains give the same order.
            using var host = new HeadlessHost();
            var list = Enumerable.Range(0, 20).ToList();
            var drawn = new List<int>();
            while (list.Count > 0) drawn.Add(list.RandomGetValueAndDel());
            return drawn;
        }

        var first = Drain();
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), first); // drawn, not taken in order
        Assert.Equal(first, Drain());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().RandomGetValueAndDel());
    }

    [Fact]
    public void ChangeToList_copies_the_array_in_order()
    {
        int[] source = [3, 1, 2];
        var list = source.ChangeToList();
        // Changing the array afterwards shows that the list has its own copy.
        source[0] = 9;
        Assert.Equal([3, 1, 2], list);
    }

    [Fact]
    public void AllTo_helpers_set_every_transform()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var list = Enumerable.Range(0, 3).Select(i => new SceneObject("c" + i, parent.Transform).Transform).ToList();
        // Local (1,2,3) under a parent at (10,0,0) is world (11,2,3); further down, world zero is
        // local (-10,0,0).
        list.AllToLocalPostion(new Vector3(1, 2, 3));
        Assert.All(list, t => Assert.Equal(new Vector3(11, 2, 3), t.Position));
        list.AllToPostion(Vector3.Zero);
        Assert.All(list, t => Assert.Equal(new Vector3(-10, 0, 0), t.LocalPosition));
        list.AllToScale(new Vector3(2));
        Assert.All(list, t => Assert.Equal(new Vector3(2), t.LocalScale));
    }
}
