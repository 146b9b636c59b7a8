namespace Vennik.BehaviourTree;

/// <summary>A leaf that tests something.</summary>
public abstract class BTCondition : BTNode
{
    protected BTCondition()
    {
        mStrName = "Condition";
    }
}
