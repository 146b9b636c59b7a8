namespace Vennik.BehaviourTree;

/// <summary>A node that changes the answer of what it wraps.</summary>
public abstract class BTDecorator : BTNode
{
    protected BTDecorator()
    {
        mStrName = "Decorator";
    }
}
