using HairSalon.Game.Core;
using HairSalon.Game.People.Waiters;

namespace HairSalon.Game.Floor;

/// <summary>A waiter post: buying it hires one waiter for its generator zone (sibling index + 1).</summary>
public sealed class WaiterArea : AreaBase
{
    /// <summary>Generator zone (1 to 4) the hired waiter serves.</summary>
    public int belongtoAreaIndex;

    public override void Init(int gold)
    {
        areaType = AreaType.Waiter;
        belongtoAreaIndex = Transform.GetSiblingIndex() + 1;
        base.Init(gold);
    }

    public override void UnLock()
    {
        base.UnLock();
        WaiterManager.Instance.ReleaseWaiter(Transform, belongtoAreaIndex);
    }
}
