namespace Vennik.BehaviourTree;

/// <summary>A node that runs its children.</summary>
public abstract class BTComposite : BTNode
{
    /// <summary>Index of the child in progress.</summary>
    public int mIRunIndex;

    protected BTComposite()
    {
        mStrName = "Composite";
    }
}
