using HairSalon.Engine.Animation;

/// <summary>The game's animator helpers.</summary>
public static class AnimExtend
{
    /// <summary>The state playing on layer 0 (an empty name while none was played).</summary>
    public static AnimatorStateInfo GetPlayingClip(this Animator anim) => anim.GetCurrentState(0);
}
