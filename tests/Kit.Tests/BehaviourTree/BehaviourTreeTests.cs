/*
 * Tests the behaviour tree by calling RunNode tick after tick and comparing the answers. The
 * Scripted leaf stands at the bottom of most trees: it replays a fixed list of results and writes
 * its enter, run and exit steps to a log shared by the leaves of one test. Results show what a
 * composite decides, and the log shows which children it ran and when. A node keeps RUNNING in
 * mResultState between ticks and goes back to NONE once it finishes or is reset.
 */
using HairSalon.Engine.Core;
using Vennik.BehaviourTree;

namespace Vennik.Tests.BehaviourTree;

public sealed class BehaviourTreeTests
{
    private static readonly BTInput Input = new();

    /// <summary>A leaf answering a fixed script of results (the last one repeats), recording its steps.</summary>
    private sealed class Scripted : BTAction
    {
        private readonly NodeResult[] _script;
        private readonly List<string> _log;
        private readonly string _tag;
        /// <summary>
        /// Only ever grows, and neither exit nor reset rewinds it, so a leaf that is entered again
        /// goes on from where its script stood.
        /// </summary>
        private int _at;

        public Scripted(List<string> log, string tag, params NodeResult[] script)
        {
            _log = log;
            _tag = tag;
            _script = script;
        }

        protected override void OnEnter(BTInput input) => _log.Add("enter " + _tag);

        protected override NodeResult OnExcute(BTInput input)
        {
            _log.Add("run " + _tag);
            // The index is held at the last entry: the script [R, S] answers R, S, S, S. The
            // script needs at least one entry, as an empty one would give index -1.
            return _script[Math.Min(_at++, _script.Length - 1)];
        }

        protected override void OnExit(BTInput input) => _log.Add("exit " + _tag);
    }

    private static NodeResult[] Tick(BTNode root, int ticks)
    {
        var results = new NodeResult[ticks];
        for (int i = 0; i < ticks; i++) results[i] = root.RunNode(Input);
        return results;
    }

    private const NodeResult S = NodeResult.SUCCESS;
    private const NodeResult F = NodeResult.FAILURE;
    private const NodeResult R = NodeResult.RUNNING;

    /// <summary>
    /// Sequences and selectors advance at most one child per tick. For [S], [S] the sequence
    /// answers RUNNING after each child and SUCCESS only on a third tick, while a failing child
    /// ends it at once. The selector mirrors this, ending at once on a success. The failure
    /// decorator instead runs both children in a single tick, answering SUCCESS when the second
    /// fails and RUNNING when none does.
    /// </summary>
    public static TheoryData<string, Func<BTComposite>, NodeResult[], NodeResult[], NodeResult[]> CompositeCases => new()
    {
        // composite, first child script, second child script, results over the ticks
        { "sequence, both succeed", () => new BTCompositeSequence(), [S], [S], [R, R, S] },
        { "parallel runs like a sequence", () => new BTCompositeParlallel(), [S], [S], [R, R, S] },
        { "sequence stops at a failure", () => new BTCompositeSequence(), [S], [F], [R, F] },
        { "sequence waits for a running child", () => new BTCompositeSequence(), [R, S], [S], [R, R, R, S] },
        { "selector, all fail", () => new BTCompositeSelector(), [F], [F], [R, R, F] },
        { "selector takes the first success", () => new BTCompositeSelector(), [F], [S], [R, S] },
        { "failure decorator, none fails", () => new BTDecoratorFailure(), [S], [S], [R, R, R] },
        { "failure decorator, second fails", () => new BTDecoratorFailure(), [S], [F], [S] },
    };

    /// <summary>
    /// Composites are passed as factories because nodes hold state between ticks, so each case must
    /// begin with a new one. The last expected result also fixes the state left behind: RUNNING
    /// stays, anything else falls back to NONE.
    /// </summary>
    [Theory]
    [MemberData(nameof(CompositeCases))]
    public void Composites_answer_over_ticks(string name, Func<BTComposite> make, NodeResult[] first, NodeResult[] second, NodeResult[] expected)
    {
        var log = new List<string>();
        var root = make().AddChild(new Scripted(log, "a", first)).AddChild(new Scripted(log, "b", second));
        Assert.True(expected.SequenceEqual(Tick(root, expected.Length)), name);
        Assert.Equal(expected[^1] == R ? R : NodeResult.NONE, root.mResultState);
    }

    [Fact]
    public void Failure_decorator_runs_every_child_once_per_tick()
    {
        var log = new List<string>();
        var root = new BTDecoratorFailure().AddChild(new Scripted(log, "a", S)).AddChild(new Scripted(log, "b", S));
        Tick(root, 2);
        // Both children finish within the tick, so the second tick enters them anew and the same
        // six entries appear twice.
        Assert.Equal(["enter a", "run a", "exit a", "enter b", "run b", "exit b", "enter a", "run a", "exit a", "enter b", "run b", "exit b"], log);
    }

    [Fact]
    public void A_node_enters_once_per_activation_and_exits_when_it_finishes()
    {
        var log = new List<string>();
        var leaf = new Scripted(log, "a", R, R, S);
        // RUNNING keeps the activation open, so three runs share one enter, and the exit follows
        // only on the S.
        Assert.Equal([R, R, S], Tick(leaf, 3));
        Assert.Equal(["enter a", "run a", "run a", "run a", "exit a"], log);
        Assert.Equal(NodeResult.NONE, leaf.mResultState);
    }

    [Fact]
    public void A_sequence_restarts_from_its_first_child_after_finishing()
    {
        var log = new List<string>();
        var root = new BTCompositeSequence().AddChild(new Scripted(log, "a", S)).AddChild(new Scripted(log, "b", S));
        // Two ticks for the children and a third that reports the end; only then does the next
        // tick count as a new start.
        Tick(root, 3);
        log.Clear();
        root.RunNode(Input);
        Assert.Equal(["enter a", "run a", "exit a"], log);
    }

    /// <summary>
    /// Having no children counts as success for the selector too, although it answers FAILURE when
    /// all its children fail.
    /// </summary>
    [Theory]
    [InlineData(typeof(BTCompositeSequence))]
    [InlineData(typeof(BTCompositeSelector))]
    [InlineData(typeof(BTCompositeRandom))]
    [InlineData(typeof(BTDecoratorFailure))]
    [InlineData(typeof(BTCompositeParlallel))]
    public void A_composite_without_children_succeeds(Type type)
    {
        Assert.Equal(S, ((BTNode)Activator.CreateInstance(type)!).RunNode(Input));
    }

    [Fact]
    public void Random_composite_follows_the_child_it_picked_until_it_finishes()
    {
        var log = new List<string>();
        // A fixed seed makes the picks the same on every run.
        var root = new BTCompositeRandom { Random = new GameRandom(7) };
        for (int i = 0; i < 3; i++) root.AddChild(new Scripted(log, "c" + i, R, F));
        // The F on the second tick proves that the same child ran again: another one would have
        // answered the first entry of its own script, R.
        Assert.Equal([R, F], Tick(root, 2));
        var runs = log.Where(l => l.StartsWith("run ")).Distinct().ToArray();
        Assert.Single(runs);

        // Every child gets picked sooner or later.
        var picked = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // A child left RUNNING would be followed instead of a new one being picked, so the
            // node is reset before each round.
            root.ResetNode();
            root.RunNode(Input);
            // The index still holds the pick after the child has finished; any value besides 0, 1
            // and 2 would break the comparison below.
            picked.Add(root.mIRunIndex);
        }
        Assert.Equal([0, 1, 2], picked.Order());
    }

    [Fact]
    public void Children_are_kept_once_and_reset_returns_the_whole_subtree_to_idle()
    {
        var log = new List<string>();
        var leaf = new Scripted(log, "a", R);
        // The second AddChild of the same leaf is ignored, and both calls return the composite,
        // which allows the chaining.
        var inner = new BTCompositeSequence().AddChild(leaf).AddChild(leaf);
        var root = new BTCompositeSelector().AddChild(inner);
        Assert.Single(inner.mListChildNode);
        root.RunNode(Input);
        Assert.Equal(R, leaf.mResultState);
        root.ResetNode();
        Assert.All(new BTNode[] { root, inner, leaf }, n => Assert.Equal(NodeResult.NONE, n.mResultState));
        // Reset drops a running node to NONE without calling OnExit, so cleanup placed in OnExit
        // does not happen on that path.
        Assert.DoesNotContain("exit a", log);
        inner.RemoveChild(leaf);
        Assert.Empty(inner.mListChildNode);
    }

    /// <summary>
    /// The display name is the class name without its "BT", with the spelling of the class kept.
    /// Each type is created by reflection, so all of them, BTAction included, must stay
    /// non-abstract with a parameterless constructor.
    /// </summary>
    [Theory]
    [InlineData(typeof(BTAction), "Action")]
    [InlineData(typeof(BTCompositeSequence), "CompositeSequence")]
    [InlineData(typeof(BTCompositeParlallel), "CompositeParlallel")]
    [InlineData(typeof(BTCompositeRandom), "CompositeRandom")]
    [InlineData(typeof(BTCompositeSelector), "CompositeSelector")]
    [InlineData(typeof(BTDecoratorFailure), "DecoratorFailure")]
    public void Nodes_carry_their_display_name_and_class_name(Type type, string name)
    {
        var node = (BTNode)Activator.CreateInstance(type)!;
        Assert.Equal(name, node.mStrName);
        Assert.Equal(type.FullName, node.mStrType);
    }
}
