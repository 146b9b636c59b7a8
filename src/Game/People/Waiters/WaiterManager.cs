using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;

namespace HairSalon.Game.People.Waiters;

/// <summary>Hires waiters: one from the pool per opened waiter post, with a short pop.</summary>
public sealed class WaiterManager : PersistentSingleton<WaiterManager>
{
    /// <summary>The waiter template.</summary>
    public Template? waiterTemplates;

    internal List<Waiter> waiterList = new();
    internal Waiter? tempGuest;

    /// <summary>Every waiter hired so far.</summary>
    public IReadOnlyList<Waiter> Waiters => waiterList;

    /// <summary>Hires one waiter at the post for generator zone <paramref name="areaIndex"/>.</summary>
    public void ReleaseWaiter(Transform target, int areaIndex)
    {
        if (waiterTemplates is null) return;
        var copy = PoolManager.Release(waiterTemplates, target.Position, Quaternion.Identity);
        var waiter = copy?.GetComponent<Waiter>();
        if (waiter is null) return;
        tempGuest = waiter;
        var t = waiter.Transform;
        var scale = t.LocalScale;
        t.TweenScale(scale * 1.2f, 0.5f).OnComplete(() => t.TweenScale(scale, 0.5f));
        waiter.belongToAreaIndex = areaIndex;
        waiterList.Add(waiter);
    }
}
