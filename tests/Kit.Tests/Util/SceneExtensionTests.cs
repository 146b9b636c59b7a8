/*
 * Checks that moving an object to a named scene creates the scene on the first call, reuses it on
 * the next, and makes a former child an active root there.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using Vennik.Util;

namespace Vennik.Tests.Util;

public class SceneExtensionTests
{
    [Fact]
    public void Moving_makes_the_scene_once_and_detaches_children()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var other = new SceneObject("other");

        SceneExtension.GoMove2Scene("Extra", child);
        SceneExtension.GoMove2Scene("Extra", other);

        var extra = host.Runtime.SceneManager.GetLoadedScene("Extra");
        Assert.NotNull(extra);
        Assert.Null(child.Transform.Parent);
        Assert.Same(extra, child.Scene);
        Assert.Same(extra, other.Scene);
        // Only child and other count as roots here, so the move did not bring parent along.
        Assert.Equal(2, extra!.RootCount);
        Assert.Single(host.Runtime.SceneManager.LoadedScenes, s => s.Name == "Extra");
        Assert.True(child.ActiveInHierarchy);
    }
}
