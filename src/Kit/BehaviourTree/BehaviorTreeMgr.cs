using Vennik.Core;

namespace Vennik.BehaviourTree;

/// <summary>The behaviour-tree module (priority 0). Trees are ticked by their owners, so it has nothing to do.</summary>
public sealed class BehaviorTreeMgr : ManagerBase
{
    public override void InitModule()
    {
    }

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void ShutDownModule()
    {
    }
}
