/*
 * Covers copying templates, destroying objects, looking up objects and components, and switching
 * scenes. Part components report their creation and destruction to one static list, and Pair
 * describes a two-object hierarchy for the copy tests to instantiate. Because that list outlives a
 * test, each test that reads it clears it first. Queued destruction and asynchronous loading
 * finish only when the host steps a frame, so those tests call Step before checking the result.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Scene;

public class TemplateAndDestroyTests
{
    private sealed class Part : Behaviour
    {
        /// <summary>
        /// Static because template and scene builders create the parts themselves and have no list
        /// to hand them. Tests of one class run one after another in xUnit, so their lines do not
        /// mix.
        /// </summary>
        public static readonly List<string> Journal = new();
        public int Value;
        public Part? Sibling;

        /// <summary>
        /// Captures the fields as they stand when the creation step runs, with "-" for no sibling;
        /// this shows whether the builder had finished by then.
        /// </summary>
        protected override void OnCreate() => Journal.Add($"{Name}:create value={Value} sibling={(Sibling is null ? "-" : Sibling.Name)}");
        protected override void OnDestroyed() => Journal.Add($"{Name}:destroyed");
    }

    /// <summary>
    /// A root with value 7 and a child with value 9. The sibling link is set last, so a creation
    /// line with "sibling=child" can appear only if creation waited for the whole builder.
    /// </summary>
    private static readonly Template Pair = new("pair", root =>
    {
        var a = root.AddComponent<Part>();
        a.Value = 7;
        var child = new SceneObject("child", root.Transform);
        var b = child.AddComponent<Part>();
        b.Value = 9;
        a.Sibling = b;
    });

    [Fact]
    public void Creation_steps_of_a_copy_see_the_finished_hierarchy()
    {
        using var host = new HeadlessHost();
        Part.Journal.Clear();
        var copy = Pair.Instantiate();
        // Parents are created before their children, and both lines exist without a frame having
        // been stepped.
        Assert.Equal(["pair:create value=7 sibling=child", "child:create value=9 sibling=-"], Part.Journal);
        Assert.Equal("child", copy.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void An_inactive_copy_is_created_on_first_activation_only()
    {
        using var host = new HeadlessHost();
        Part.Journal.Clear();
        var parent = new SceneObject("pool");
        // The parent is active, so it is startInactive alone that keeps the copy asleep through
        // the frame below.
        var copy = Pair.Instantiate(parent.Transform, startInactive: true);
        host.Step();
        Assert.Empty(Part.Journal);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        copy.SetActive(true);
        // One creation line each for root and child. Part records no activation, so the count
        // would grow on the second switch only if creation ran again.
        Assert.Equal(2, Part.Journal.Count);
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Equal(2, Part.Journal.Count);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_subtree()
    {
        using var host = new HeadlessHost();
        var copy = Pair.Instantiate();
        var child = copy.Transform.GetChild(0).SceneObject;
        // Drops the creation lines so that only destruction is compared below.
        Part.Journal.Clear();
        SceneObject.Destroy(copy);
        // Queuing the same object twice must still give a single "destroyed" line for each part,
        // the child's before its parent's.
        SceneObject.Destroy(copy);
        Assert.True(copy.IsAlive);
        host.Step();
        Assert.False(copy.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Equal(["child:destroyed", "pair:destroyed"], Part.Journal);
        Assert.Null(host.Runtime.FindObject("pair"));
    }

    [Fact]
    public void Finding_by_name_path_tag_and_type()
    {
        using var host = new HeadlessHost();
        var ui = new SceneObject("[UI]");
        var top = new SceneObject("TopView", ui.Transform);
        var gold = new SceneObject("GoldLv", top.Transform);
        var txt = new SceneObject("Txt_Gold", gold.Transform) { Tag = "MainCamera" };
        // Inactive from construction, so its Part is never created and serves only as something
        // for the searches to skip or include.
        var hidden = new SceneObject("Hidden", ui.Transform, active: false);
        hidden.AddComponent<Part>();

        // The path begins at "TopView", which is not a root: a search by path may start at any
        // level. Transform.Find instead starts below the transform it is called on.
        Assert.Same(txt, SceneObject.Find("TopView/GoldLv/Txt_Gold"));
        Assert.Same(txt.Transform, top.Transform.Find("GoldLv/Txt_Gold"));
        Assert.Same(txt, SceneObject.FindWithTag("MainCamera"));
        Assert.Null(SceneObject.Find("Hidden"));
        // The only Part sits on the inactive object, so searches by type miss it unless
        // includeInactive is passed.
        Assert.Null(host.Runtime.FindComponent<Part>());
        Assert.NotNull(host.Runtime.FindComponent<Part>(includeInactive: true));
        Assert.NotNull(ui.GetComponentInChildren<Part>(includeInactive: true));
        Assert.Null(ui.GetComponentInChildren<Part>());
    }

    private sealed class Other : Behaviour;

    [Fact]
    public void Asking_an_object_for_a_component_follows_additions_destruction_and_many_kinds()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("guest");
        Assert.Null(obj.GetComponent<Part>());
        var first = obj.AddComponent<Part>();
        var second = obj.AddComponent<Part>();
        // With two components of the same type, the one added first is returned.
        Assert.Same(first, obj.GetComponent<Part>());
        // More kinds asked in turn than answers are kept: each still gets its own.
        Assert.Null(obj.GetComponent<Other>());
        Assert.Same(obj.Transform, obj.GetComponent<Transform>());
        // A base type matches too: the first Part answers for Behaviour.
        Assert.Same(first, obj.GetComponent<Behaviour>());
        Assert.Same(first, obj.GetComponent<Part>());
        Assert.Null(obj.GetComponent<Other>());

        SceneObject.Destroy(first);
        // Destroy takes effect at the end of a frame, so without this step the first part would
        // still be the answer. Afterwards any remembered answer for Part or Behaviour must give
        // way to the second.
        host.Step();
        Assert.Same(second, obj.GetComponent<Part>());
        Assert.Same(second, obj.GetComponent<Behaviour>());
        // Other was asked for and found missing earlier; adding it must replace that remembered
        // "none".
        var other = obj.AddComponent<Other>();
        Assert.Same(other, obj.GetComponent<Other>());
        // Takes effect without a frame, and the dead object then answers null for each kind.
        SceneObject.DestroyImmediate(obj);
        Assert.Null(obj.GetComponent<Part>());
        Assert.Null(obj.GetComponent<Other>());
    }

    [Fact]
    public void A_loaded_scene_is_created_in_hierarchy_order_before_any_first_run()
    {
        using var host = new HeadlessHost();
        Part.Journal.Clear();
        host.Runtime.SceneManager.Register("s", _ =>
        {
            foreach (var name in new[] { "A", "B", "C" })
            {
                var root = new SceneObject(name);
                root.AddComponent<Part>();
                new SceneObject(name + "1", root.Transform).AddComponent<Part>();
            }
        });
        // No frame is stepped, so the creation lines must be there when Load returns, each root
        // followed by its child.
        host.Runtime.SceneManager.Load("s");
        Assert.Equal(["A", "A1", "B", "B1", "C", "C1"], Part.Journal.Select(l => l[..l.IndexOf(':')]).ToArray());
    }

    [Fact]
    public void A_template_root_can_carry_a_transform_subclass()
    {
        using var host = new HeadlessHost();
        // The third argument supplies the root's transform; the subclass must be kept both for a
        // copy without a parent and for one placed under a parent.
        var t = new Template("panel", _ => { }, () => new MarkedTransform());
        Assert.IsType<MarkedTransform>(t.Instantiate().Transform);
        Assert.IsType<MarkedTransform>(t.Instantiate(new SceneObject("parent").Transform).Transform);
    }

    private sealed class MarkedTransform : Transform;

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_switch()
    {
        using var host = new HeadlessHost();
        var sm = host.Runtime.SceneManager;
        sm.Register("one", _ => new SceneObject("from-one"));
        sm.Register("two", _ => new SceneObject("from-two"));
        sm.Load("one");
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        var op = sm.LoadAsync("two");
        // While activation is withheld, progress stops at 0.9 and the old scene's objects stay,
        // however many frames pass; three are tried here. Once it is allowed, a single frame
        // completes the switch.
        op.AllowSceneActivation = false;
        host.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.NotNull(SceneObject.Find("from-one"));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(SceneObject.Find("from-one"));
        Assert.NotNull(SceneObject.Find("from-two"));
        Assert.True(kept.IsAlive);
    }
}
