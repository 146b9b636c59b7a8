using HairSalon.Engine.Core;
using HairSalon.Engine.Platform;

namespace HairSalon.Game.UI.Haptics;

/// <summary>The platform handles and API level the vibration layer found on one runtime's device.</summary>
internal sealed class TapticHandles : RuntimeSystem
{
    /// <summary>The API level; -1 until read.</summary>
    public int SdkVersion { get; set; } = -1;

    /// <summary>True once the activity and vibrator have been looked up (found or not).</summary>
    public bool Taken { get; set; }

    public PlatformObject? Activity { get; set; }

    public PlatformObject? Vibrator { get; set; }

    public PlatformObject? EffectClass { get; set; }
}
