using HairSalon.Engine.Rendering;
using HairSalon.Game.Core;

namespace HairSalon.Game.Floor;

/// <summary>A walkway: while locked its collider blocks the way; once open it is a trigger volume and shows <see cref="newMat"/>.</summary>
public sealed class MoveArea : AreaBase
{
    /// <summary>Material shown once the walkway is open.</summary>
    public Material? newMat;

    public override void Init(int gold)
    {
        areaType = AreaType.Move;
        base.Init(gold);
    }

    public override void UnLock()
    {
        base.UnLock();
        if (collider is not null) collider.IsTrigger = true;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && newMat is not null) renderer.Material = newMat;
    }
}
