namespace Vennik.BehaviourTree;

/// <summary>
/// A behaviour-tree node. <see cref="RunNode"/> is one step: it enters an idle node, executes it, and exits it
/// when the result is final; a node answering <see cref="NodeResult.RUNNING"/> resumes at the next step.
/// </summary>
public abstract class BTNode
{
    /// <summary>Full name of the node's class.</summary>
    public readonly string mStrType;

    /// <summary>Display name; each base class in the chain overwrites it with its fixed name.</summary>
    public string mStrName;

    /// <summary>Parent link, for owners that keep one; the kit does not set it.</summary>
    public BTNode? mParentNode;

    /// <summary>Children in run order.</summary>
    public readonly List<BTNode> mListChildNode = new();

    /// <summary><see cref="NodeResult.NONE"/> when idle, <see cref="NodeResult.RUNNING"/> while in progress.</summary>
    public NodeResult mResultState = NodeResult.NONE;

    protected BTNode()
    {
        mStrType = GetType().FullName ?? GetType().Name;
        mStrName = GetType().Name;
    }

    /// <summary>Appends <paramref name="node"/> unless it is already a child; returns this node for chaining.</summary>
    public BTNode AddChild(BTNode node)
    {
        if (!mListChildNode.Contains(node)) mListChildNode.Add(node);
        return this;
    }

    public void RemoveChild(BTNode node) => mListChildNode.Remove(node);

    /// <summary>One step of the node.</summary>
    public NodeResult RunNode(BTInput input)
    {
        if (mResultState == NodeResult.NONE)
        {
            OnEnter(input);
            mResultState = NodeResult.RUNNING;
        }
        var result = OnExcute(input);
        if (result == NodeResult.RUNNING) return result;
        OnExit(input);
        mResultState = NodeResult.NONE;
        return result;
    }

    /// <summary>Returns this node and, depth first, every descendant to idle without calling their exit steps.</summary>
    public void ResetNode()
    {
        mResultState = NodeResult.NONE;
        for (int i = 0; i < mListChildNode.Count; i++) mListChildNode[i].ResetNode();
    }

    protected virtual void OnEnter(BTInput input)
    {
    }

    protected virtual NodeResult OnExcute(BTInput input) => NodeResult.SUCCESS;

    protected virtual void OnExit(BTInput input)
    {
    }
}
