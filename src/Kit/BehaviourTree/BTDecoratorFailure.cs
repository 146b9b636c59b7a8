namespace Vennik.BehaviourTree;

/// <summary>
/// Runs every child within one step; succeeds as soon as one fails, and keeps running while none fails.
/// No children counts as success.
/// </summary>
public class BTDecoratorFailure : BTComposite
{
    public BTDecoratorFailure()
    {
        mStrName = "DecoratorFailure";
    }

    protected override NodeResult OnExcute(BTInput input)
    {
        if (mListChildNode.Count == 0) return NodeResult.SUCCESS;
        for (int i = 0; i < mListChildNode.Count; i++)
        {
            if (mListChildNode[i].RunNode(input) == NodeResult.FAILURE) return NodeResult.SUCCESS;
        }
        return NodeResult.RUNNING;
    }
}
