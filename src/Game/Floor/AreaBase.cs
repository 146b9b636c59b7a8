using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Effects;

namespace HairSalon.Game.Floor;

/// <summary>
/// Base of every area bought with gold. Its id is its sibling index (and index in the saved list of its
/// kind); <see cref="Init"/> turns the saved remaining price into an open area or an armed pad.
/// </summary>
public abstract class AreaBase : Behaviour
{
    /// <summary>Kind of area; subclasses set it in <see cref="Init"/> before calling the base.</summary>
    public AreaType areaType;

    /// <summary>The area's own box collider.</summary>
    public BoxCollider? collider;

    /// <summary>Sibling index under the kind's parent; also the index in the saved list.</summary>
    public int id;

    /// <summary>Remaining price handed over by <see cref="Init"/>.</summary>
    public int unLockGold;

    /// <summary>The unlock pad among the children.</summary>
    public UnLockArea? unLockArea;

    private Action? _unlock;
    private Action? _openBurst;
    private static readonly Action FitPools = static () =>
    {
        if (PoolManager.HasInstance) PoolManager.Instance.FitToFloor();
    };

    /// <summary>True once the area has opened in this run.</summary>
    public bool IsUnlocked { get; private set; }

    protected override void OnCreate()
    {
        collider = GetComponent<BoxCollider>();
        unLockArea = GetComponentInChildren<UnLockArea>(true);
        id = Transform.GetSiblingIndex();
        _unlock = UnLock;
        _openBurst = ShowOpenBurst;
    }

    /// <summary>Called once by the area manager with the saved remaining price; 0 or less opens it now.</summary>
    public virtual void Init(int gold)
    {
        if (unLockArea is null) throw new InvalidOperationException($"area '{Name}' has no unlock pad");
        unLockArea.unLockCallBack += _unlock;
        // Only a pad paid off in play celebrates; areas opened from the save open quietly.
        unLockArea.unLockCallBack += _openBurst;
        // An area opened in play can use more copies: they are made now, in the frame it opens.
        unLockArea.unLockCallBack += FitPools;
        unLockGold = gold;
        if (gold <= 0)
        {
            UnLock();
            SceneObject.Destroy(unLockArea.SceneObject);
            return;
        }
        unLockArea.Init(gold, areaType, id);
    }

    private void ShowOpenBurst()
    {
        if (unLockArea is not null) EffectPools.Of(Runtime).TryShow(EffectKind.AreaOpenBurst, unLockArea.Transform.Position, -1f, EffectKind.AreaOpenSeconds);
    }

    /// <summary>Opens the area: removes the pad and records the area as open in the save.</summary>
    public virtual void UnLock()
    {
        IsUnlocked = true;
        if (unLockArea is not null) SceneObject.Destroy(unLockArea.SceneObject);
        GameManager.Instance.UnLockArea(id, areaType);
    }
}
