using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// Shrinks a fixed-size card uniformly so it stays inside its parent with a margin (a short landscape window,
/// a narrow one); it never grows past its own size. Follows the parent whenever its size changes.
/// </summary>
public sealed class FitInParent : Behaviour
{
    /// <summary>Room kept free on each side, in canvas units.</summary>
    public Vector2 margin = new(20f, 20f);

    private Vector2 _fittedTo = new(-1f, -1f);

    protected override void OnActivate() => Fit();

    protected override void LateTick() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var room = parent.Rect.Size;
        if (room == _fittedTo) return;
        _fittedTo = room;
        var size = rt.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min((room.X - 2f * margin.X) / size.X, (room.Y - 2f * margin.Y) / size.Y));
        scale = MathF.Max(scale, 0.1f);
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }
}
