namespace Vennik.BehaviourTree;

/// <summary>
/// A fallback chain: tries its children in order, one per step; succeeds with the first success, fails one
/// step after the last child fails. No children counts as success.
/// </summary>
public class BTCompositeSelector : BTComposite
{
    public BTCompositeSelector()
    {
        mStrName = "CompositeSelector";
    }

    protected override void OnEnter(BTInput input) => mIRunIndex = 0;

    protected override NodeResult OnExcute(BTInput input)
    {
        if (mListChildNode.Count == 0) return NodeResult.SUCCESS;
        if (mIRunIndex >= mListChildNode.Count) return NodeResult.FAILURE;
        switch (mListChildNode[mIRunIndex].RunNode(input))
        {
            case NodeResult.SUCCESS:
                return NodeResult.SUCCESS;
            case NodeResult.FAILURE:
                mIRunIndex++;
                return NodeResult.RUNNING;
            default:
                return NodeResult.RUNNING;
        }
    }
}
