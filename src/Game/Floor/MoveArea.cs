using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;

namespace HairSalon.Game.Floor;

/// <summary>
/// A walkway: while locked its collider blocks the way; once open it is a trigger volume and shows
/// <see cref="newMat"/>. The pads in <see cref="padsBeyond"/> stay hidden while it is locked, so nothing behind
/// a closed gate asks to be paid.
/// </summary>
public sealed class MoveArea : AreaBase
{
    /// <summary>Material shown once the walkway is open.</summary>
    public Material? newMat;

    /// <summary>The gate's barrier, removed when the walkway opens.</summary>
    public SceneObject? gate;

    /// <summary>The locked zone's outline and furniture ghosts, removed when the walkway opens.</summary>
    public SceneObject? comingSoon;

    /// <summary>Pads shown only once this walkway is open: those of the areas beyond its gate and the next walkway's.</summary>
    public Transform[] padsBeyond = [];

    public override void Init(int gold)
    {
        areaType = AreaType.Move;
        base.Init(gold);
        if (!IsUnlocked) ShowPadsBeyond(false);
    }

    public override void UnLock()
    {
        base.UnLock();
        if (collider is not null) collider.IsTrigger = true;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && newMat is not null) renderer.Material = newMat;
        gate?.SetActive(false);
        comingSoon?.SetActive(false);
        ShowPadsBeyond(true);
    }

    private void ShowPadsBeyond(bool show)
    {
        for (int i = 0; i < padsBeyond.Length; i++)
        {
            var pad = padsBeyond[i];
            // A pad is gone once its area opened.
            if (pad is not null && !pad.SceneObject.IsDestroyed) pad.SceneObject.SetActive(show);
        }
    }
}
