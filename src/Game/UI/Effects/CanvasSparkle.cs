using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Effects;

/// <summary>A flash on the canvas: the picture grows from a small size and fades out over the time it is shown.</summary>
public sealed class CanvasSparkle : ObjectBase
{
    /// <summary>The flashing picture.</summary>
    public Image image = null!;

    /// <summary>Scale the flash grows to, relative to the scale it is shown at.</summary>
    public float growTo = 1.6f;

    public override void ShowInParnet(Transform parent, Vector3 pos, bool isLocalPos, float scale, float duration)
    {
        base.ShowInParnet(parent, pos, isLocalPos, scale, duration);
        Flash(duration);
    }

    public override void Show(Vector3 pos, float scale, float duration)
    {
        base.Show(pos, scale, duration);
        Flash(duration);
    }

    private void Flash(float duration)
    {
        var t = Transform;
        Tweens.Kill(t);
        Tweens.Kill(image);
        var end = t.LocalScale * growTo;
        t.LocalScale *= 0.4f;
        t.LocalRotation = Quaternion.Identity;
        image.Color = image.Color.WithAlpha(1f);
        if (duration <= 0f) return;
        t.TweenScale(end, duration).SetEase(Ease.OutQuad);
        t.TweenLocalRotation(new Vector3(0f, 0f, 90f), duration).SetEase(Ease.Linear);
        image.TweenAlpha(0f, duration).SetEase(Ease.InQuad);
    }
}
