/*
 * Tests how ResourceStore hands out objects by path, either registered directly or made by a
 * loader on first use. The tests count loader runs through LoadCount and compare references to
 * tell a kept object from a newly made one. Releasing affects objects made by loaders, while
 * directly registered ones stay.
 */
using System.Runtime.CompilerServices;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Storage;

public class ResourceStoreTests
{
    [Fact]
    public void A_loader_runs_on_first_use_and_again_only_after_a_release()
    {
        var store = new ResourceStore();
        int made = 0;
        // The counter goes into the text, so "v1" and "v2" show which run of the loader made an
        // asset.
        store.RegisterLoader("Config/Goals", () => new TextAsset("Goals", "v" + ++made));

        var first = store.Load<TextAsset>("Config/Goals")!;
        // Slashes at either end of the path are ignored, so this finds the same entry.
        Assert.Same(first, store.Load<TextAsset>("/Config/Goals/"));
        // Asking for the wrong type gives null and does not run the loader again, as the count of
        // 1 confirms.
        Assert.Null(store.Load<string>("Config/Goals"));
        Assert.Equal(1, store.LoadCount);

        Assert.True(store.Release(first));
        Assert.False(store.Release(first));
        var second = store.Load<TextAsset>("Config/Goals")!;
        Assert.NotSame(first, second);
        Assert.Equal("v2", second.Text);
    }

    [Fact]
    public void Registered_objects_are_never_released()
    {
        var store = new ResourceStore();
        var asset = new TextAsset("String", "x");
        store.Register("Xml/String", asset);

        Assert.False(store.Release(asset));
        Assert.Equal(0, store.ReleaseUnreferenced());
        Assert.Same(asset, store.Load("Xml/String"));
    }

    [Fact]
    public void Releasing_the_unreferenced_keeps_what_is_still_held_and_reloads_the_rest()
    {
        var store = new ResourceStore();
        store.RegisterLoader("a", () => new object());
        store.RegisterLoader("b", () => new object());
        var held = store.Load("a")!;
        TouchAndDrop(store, "b");

        Assert.Equal(2, store.ReleaseUnreferenced());
        Assert.Equal(0, store.LoadedCount);
        // Two collections with the finalizers run in between, so that the dropped object is really
        // gone before the store is asked for it again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Same(held, store.Load("a"));
        Assert.NotNull(store.Load("b"));
        // The three runs are a, b and b again; the object still held was found without its loader.
        Assert.Equal(3, store.LoadCount);
        // Keeps the local alive up to here; otherwise the runtime could collect it early, as it
        // may treat a variable as dead after its last use.
        GC.KeepAlive(held);
    }

    [Fact]
    public void Folder_listing_includes_loaded_resources()
    {
        var store = new ResourceStore();
        store.Register("Panel/Goal", "goal");
        store.RegisterLoader("Panel/Result", () => "result");
        store.RegisterLoader("Other/Thing", () => "thing");

        Assert.Equal(["goal", "result"], store.LoadAll<string>("Panel"));
    }

    [Fact]
    public void Listing_what_exists_runs_no_loader_and_shows_what_loaders_made_already()
    {
        var store = new ResourceStore();
        store.Register("Panel/Goal", "goal");
        store.RegisterLoader("Panel/Result", () => "result");
        store.RegisterLoader("Panel/Later", () => "later");

        // Neither loader has run yet, so the listing shows just the registered object, whereas
        // LoadAll would run them.
        Assert.Equal(["goal"], store.LoadedAll<string>("Panel"));
        Assert.Equal(0, store.LoadCount);
        Assert.NotNull(store.Load("Panel/Result"));
        Assert.Equal(["goal", "result"], store.LoadedAll<string>("Panel"));
        Assert.Equal(1, store.LoadCount);
    }

    /// <summary>
    /// Kept out of line so that no reference to the loaded object lingers in the caller's stack
    /// frame, where it would survive the forced collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TouchAndDrop(ResourceStore store, string path) => Assert.NotNull(store.Load(path));
}
