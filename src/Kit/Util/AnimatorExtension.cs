using HairSalon.Engine.Animation;

namespace Vennik.Util;

/// <summary>Animator shortcuts.</summary>
public static class AnimatorExtension
{
    /// <summary>Freezes the animator (speed 0) showing state <paramref name="animName"/> on <paramref name="layer"/> at <paramref name="progress"/>.</summary>
    public static void SetAnimatorFrame(this Animator? anim, string animName, int layer, float progress)
    {
        if (anim is null) throw new VennikException("Animator Is Null");
        anim.Speed = 0f;
        anim.Play(animName, layer, progress);
    }
}
