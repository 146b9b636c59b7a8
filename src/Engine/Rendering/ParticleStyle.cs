namespace HairSalon.Engine.Rendering;

/// <summary>The look and motion of a <see cref="ParticleEffect"/>; choosing one sets its tuning defaults.</summary>
public enum ParticleStyle
{
    /// <summary>Small twinkling points drifting upwards, emitted continuously (idle and work glows).</summary>
    Sparkles = 0,

    /// <summary>One burst of spinning coloured flakes that flutter down (rewards, openings).</summary>
    Confetti = 1,

    /// <summary>A few soft growing clouds that rise and fade (appearing, dust).</summary>
    Puffs = 2,

    /// <summary>Repeated round bursts of sparks high above the object (celebrations).</summary>
    Firework = 3,
}
