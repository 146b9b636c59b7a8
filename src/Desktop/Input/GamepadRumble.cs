using HairSalon.Engine.Core;
using HairSalon.Engine.Platform;
using Raylib_cs;

namespace HairSalon.Desktop.Input;

/// <summary>Turns the game's haptic pulses (through the desktop platform bridge) into a rumble of the first gamepad.</summary>
public sealed class GamepadRumble : IDisposable
{
    /// <summary>Longest single rumble, so a looping pattern cannot buzz forever.</summary>
    public const float MaximumSeconds = 1f;

    private readonly DesktopPlatformBridge? _bridge;

    public GamepadRumble(Runtime runtime)
    {
        _bridge = runtime.GetSystem<PlatformServices>().Bridge as DesktopPlatformBridge;
        if (_bridge is not null) _bridge.Vibrated += OnVibrated;
    }

    /// <summary>Strength 0..1 and length in seconds of the rumble for a pattern.</summary>
    public static (float Strength, float Seconds) RumbleOf(HapticPattern pattern)
    {
        float strength = Math.Clamp(pattern.PeakAmplitude / 255f, 0f, 1f);
        float seconds = Math.Clamp(pattern.VibrationMilliseconds / 1000f, 0f, MaximumSeconds);
        return (strength, seconds);
    }

    public void Dispose()
    {
        if (_bridge is not null) _bridge.Vibrated -= OnVibrated;
    }

    private static void OnVibrated(HapticPattern pattern)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        var (strength, seconds) = RumbleOf(pattern);
        if (strength > 0f && seconds > 0f) Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }
}
