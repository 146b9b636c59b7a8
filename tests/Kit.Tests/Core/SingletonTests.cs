/*
 * Checks two kinds of singleton: a plain class made once under a lock-like guarantee, and a scene
 * component that is looked up in the scene before it is made. Both keep their instance in static
 * state, so Dispose clears them between tests.
 */
using HairSalon.Engine.Scene;
using Vennik.Core;

namespace Vennik.Tests.Core;

public sealed class SingletonTests : KitFixture
{
    private sealed class Counter : Singleton<Counter>
    {
        /// <summary>
        /// Counts constructor runs. The increment is interlocked because competing threads could
        /// run the constructor at once.
        /// </summary>
        public static int Made;

        /// <summary>
        /// Being private, it cannot be reached by the base class through a plain new T().
        /// </summary>
        private Counter() => Interlocked.Increment(ref Made);
    }

    public sealed class Finder : SingletonMono<Finder>
    {
    }

    public override void Dispose()
    {
        Counter.DestroyInstance();
        Finder.ClearInstance();
        base.Dispose();
    }

    [Fact]
    public void Plain_singleton_is_made_once_with_its_private_constructor_even_under_contention()
    {
        // Drops an instance left from earlier, so that the count starts with none made.
        Counter.DestroyInstance();
        Counter.Made = 0;
        var seen = new Counter[16];
        Parallel.For(0, seen.Length, i => seen[i] = Counter.Instance);
        Assert.Equal(1, Counter.Made);
        Assert.All(seen, c => Assert.Same(Counter.Instance, c));

        Counter.DestroyInstance();
        Assert.NotSame(seen[0], Counter.Instance);
    }

    [Fact]
    public void Scene_singleton_with_none_in_the_scene_is_made_on_an_object_named_after_its_type_and_kept()
    {
        var made = Finder.Instance;
        Assert.Equal("Finder", made.SceneObject.Name);
        // The name of the scene that holds the object is how these tests tell whether it persists
        // across loads.
        Assert.Equal("KeepAcrossLoads", made.SceneObject.Scene.Name);
        Assert.Same(made, Finder.Instance);
    }

    [Fact]
    public void Scene_singleton_uses_an_existing_object_of_its_name()
    {
        var host = new SceneObject("Finder");
        Assert.Same(host, Finder.Instance.SceneObject);
    }

    [Fact]
    public void Scene_singleton_with_two_present_returns_one_and_marks_none_persistent()
    {
        var a = new SceneObject("a").AddComponent<Finder>();
        var b = new SceneObject("b").AddComponent<Finder>();
        var found = Finder.Instance;
        // Which of the two is returned is left open, so either one passes.
        Assert.Contains(found, new[] { a, b });
        Assert.NotEqual("KeepAcrossLoads", found.SceneObject.Scene.Name);
    }

    [Fact]
    public void Scene_singleton_that_was_destroyed_counts_as_absent()
    {
        var first = Finder.Instance;
        SceneObject.DestroyImmediate(first.SceneObject);
        // The variable still refers to the destroyed component, so HasInstance must go by whether
        // it is alive and not by a null reference.
        Assert.False(Finder.HasInstance);
        var second = Finder.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }
}
