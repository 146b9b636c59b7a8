namespace HairSalon.Engine.Routines;

/// <summary>Yielded from a timed routine: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
