/*
 * Checks a tree of named data nodes that is reached by paths and whose nodes and values come from
 * the reference pool. SetData and GetOrAddNode create the missing nodes of a path, while GetNode
 * returns null for them. Removing a node, replacing a value or shutting down hands the objects
 * back to the pool. The tests follow this through the number of free nodes and through the Clears
 * counter of the test value.
 */
using Vennik.Core;
using Vennik.DataNode;
using Vennik.Events;
using Vennik.Util;

namespace Vennik.Tests.DataNode;

public sealed class DataNodeManagerTests : KitFixture
{
    private readonly DataNodeManager _nodes;

    public DataNodeManagerTests() => _nodes = FrameworkEntry.GetManager<DataNodeManager>();

    private sealed class IntVariable : Variable
    {
        public int Value;
        /// <summary>
        /// Counts the resets, as a Value of 0 alone would not tell a released value from one that
        /// was set to 0.
        /// </summary>
        public int Clears;

        public override Type Type => typeof(int);

        public override object? GetValue() => Value;

        public override void SetValue(object? value) => Value = (int)value!;

        public override void ClearRef()
        {
            Value = 0;
            Clears++;
        }
    }

    private static IntVariable Int(int value)
    {
        var v = ReferencePool.Acquire<IntVariable>();
        v.Value = value;
        return v;
    }

    /// <summary>
    /// Counts the nodes waiting in the pool, not those in use in the tree. Collections are found by
    /// the full name of the class.
    /// </summary>
    private static int FreeNodes => ReferencePool.GetReferenceCollection(typeof(DataNodeManager.DataNode).FullName!).RefCount;

    [Fact]
    public void Paths_with_any_separator_reach_the_same_nodes_and_full_names_use_points()
    {
        var v = Int(5);
        _nodes.SetData("a.b/c", v);
        var c = _nodes.GetNode("a/b\\c")!;
        Assert.Same(v, c.GetData());
        Assert.Same(v, c.GetData<IntVariable>());
        Assert.Equal("<Root>.a.b.c", c.FullName);
        Assert.Equal("<Root>.a.b.c: [Int32] 5", c.ToString());
        // Empty pieces of a path are skipped, so a..b leads to the same node as a.b.
        Assert.Same(_nodes.GetNode("a..b"), c.Parent);
        Assert.Same(_nodes.Root, _nodes.GetNode(""));
        // The path is read from the node given as the second argument, so c here means a.b.c.
        Assert.Same(v, _nodes.GetData("c", _nodes.GetNode("a.b")));
        Assert.Equal("<Root>: <Null>", _nodes.Root.ToString());
    }

    [Fact]
    public void Removing_a_node_pools_it_with_its_subtree_and_values()
    {
        var v = Int(1);
        _nodes.SetData("a.b.c", v);
        _nodes.GetOrAddNode("a.b.d");
        _nodes.RemoveNode("a.b");
        Assert.Null(_nodes.GetNode("a.b.c"));
        Assert.Null(_nodes.GetNode("a.b"));
        Assert.NotNull(_nodes.GetNode("a"));
        // Removing b takes its children c and d along, which makes three free nodes. Node a stays
        // in the tree and is not counted.
        Assert.Equal(3, FreeNodes); // b, c and d
        Assert.Equal(1, v.Clears);

        _nodes.RemoveNode("a.zz.q"); // missing piece: nothing happens
        _nodes.RemoveNode("");       // the root stays
        Assert.NotNull(_nodes.GetNode("a"));
    }

    [Fact]
    public void Setting_a_new_value_pools_the_old_one_but_setting_the_same_one_keeps_it()
    {
        var node = _nodes.GetOrAddNode("x");
        var first = Int(1);
        node.SetData(first);
        // Setting the value already held must not release it, or it would be reset to 0 and lie in
        // the pool while the node still uses it.
        node.SetData(first);
        Assert.Equal(0, first.Clears);
        Assert.Equal(1, first.Value);

        node.SetData(Int(2));
        Assert.Equal(1, first.Clears);
        // The next Acquire returning the old value proves that it was really pooled, not just
        // reset.
        Assert.Same(first, ReferencePool.Acquire<IntVariable>());
    }

    [Theory]
    [InlineData("x.y")]
    [InlineData("x/y")]
    [InlineData("x\\y")]
    [InlineData("")]
    public void Invalid_names_raise_both_when_making_a_node_and_when_looking_one_up(string name)
    {
        Assert.Equal("Name of data node is invalid.",
            Assert.Throws<VennikException>(() => DataNodeManager.DataNode.Create(name, null)).Message);
        // The child lookup checks the name before it makes a node, hence the different message,
        // and the root is left without a child.
        Assert.Equal("Name is invalid.", Assert.Throws<VennikException>(() => _nodes.Root.GetOrAddChild(name)).Message);
        Assert.Equal(0, _nodes.Root.ChildCount);
    }

    [Fact]
    public void Queries_by_index_and_name_and_their_failures()
    {
        var root = _nodes.Root;
        root.GetOrAddChild("p");
        root.GetOrAddChild("q");
        // Indexes follow the order of creation, so q has index 1.
        Assert.Same(root.GetChild("q"), root.GetChild(1));
        Assert.Same(root.GetChild("p"), root.GetOrAddChild("p"));
        // An index out of range gives false or null, whereas a name containing a separator throws
        // even in a plain query.
        Assert.False(root.HasChild(2));
        Assert.False(root.HasChild(-1));
        Assert.Null(root.GetChild(5));
        Assert.True(root.HasChild("p"));
        Assert.Equal(["p", "q"], root.GetAllChild().Select(n => n.Name));
        Assert.Equal("Name is invalid.", Assert.Throws<VennikException>(() => root.HasChild("a\\b")).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<VennikException>(() => root.GetAllChild(null!)).Message);
        // Reading data through a path with a missing node throws, unlike GetNode, and the message
        // names the path and the starting node.
        Assert.Equal("Data node is not exist, path 'p.none', node '<Root>'.",
            Assert.Throws<VennikException>(() => _nodes.GetData("p.none")).Message);

        root.RemoveChild(0);
        Assert.Equal(["q"], root.GetAllChild().Select(n => n.Name));
        _nodes.Clear();
        Assert.Equal(0, root.ChildCount);
    }

    [Fact]
    public void Shutdown_returns_the_whole_tree_to_the_pool()
    {
        _nodes.SetData("a.b", Int(3));
        FrameworkEntry.ResetAll();
        // The pool keeps its nodes through ResetAll, so the old tree can be counted before a new
        // manager is made.
        Assert.Equal(3, FreeNodes); // root, a and b
        var fresh = FrameworkEntry.GetManager<DataNodeManager>();
        // A root taken from those free nodes must show no children or name from its earlier use.
        Assert.Equal(0, fresh.Root.ChildCount);
        Assert.Equal("<Root>", fresh.Root.Name);
    }
}
