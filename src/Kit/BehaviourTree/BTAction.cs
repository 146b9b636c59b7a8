namespace Vennik.BehaviourTree;

/// <summary>A leaf that does something; succeeds at once unless overridden.</summary>
public class BTAction : BTNode
{
    public BTAction()
    {
        mStrName = "Action";
    }
}
