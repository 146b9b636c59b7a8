namespace Vennik.BehaviourTree;

/// <summary>Runs its children exactly as a sequence does: one child per step, in order.</summary>
public class BTCompositeParlallel : BTComposite
{
    public BTCompositeParlallel()
    {
        mStrName = "CompositeParlallel";
    }

    protected override void OnEnter(BTInput input) => mIRunIndex = 0;

    protected override NodeResult OnExcute(BTInput input) => BTCompositeSequence.RunInOrder(this, input);
}
