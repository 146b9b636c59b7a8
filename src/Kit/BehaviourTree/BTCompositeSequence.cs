namespace Vennik.BehaviourTree;

/// <summary>
/// Runs its children in order, one per step: fails with the first failure, succeeds one step after the last
/// child succeeds.
/// </summary>
public class BTCompositeSequence : BTComposite
{
    public BTCompositeSequence()
    {
        mStrName = "CompositeSequence";
    }

    protected override void OnEnter(BTInput input) => mIRunIndex = 0;

    protected override NodeResult OnExcute(BTInput input) => RunInOrder(this, input);

    internal static NodeResult RunInOrder(BTComposite node, BTInput input)
    {
        var children = node.mListChildNode;
        if (children.Count == 0 || node.mIRunIndex >= children.Count) return NodeResult.SUCCESS;
        switch (children[node.mIRunIndex].RunNode(input))
        {
            case NodeResult.FAILURE:
                return NodeResult.FAILURE;
            case NodeResult.SUCCESS:
                node.mIRunIndex++;
                return NodeResult.RUNNING;
            default:
                return NodeResult.RUNNING;
        }
    }
}
