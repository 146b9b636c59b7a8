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

    // Vibration effects are immutable on the device, so a one-shot of a given length and strength is made
    // once and played again; the argument array of a call is reused (the bridge reads it during the call).
    private readonly Dictionary<(long Milliseconds, int Amplitude), PlatformObject> _oneShots = new();
    private readonly object?[] _oneArgument = new object?[1];

    public bool TryGetOneShot(long milliseconds, int amplitude, out PlatformObject effect) =>
        _oneShots.TryGetValue((milliseconds, amplitude), out effect!);

    public void KeepOneShot(long milliseconds, int amplitude, PlatformObject effect) => _oneShots[(milliseconds, amplitude)] = effect;

    /// <summary>The one-element argument array, filled with <paramref name="argument"/>; cleared by <see cref="Release"/>.</summary>
    public object?[] Arguments(object? argument)
    {
        _oneArgument[0] = argument;
        return _oneArgument;
    }

    public void Release() => _oneArgument[0] = null;

    private readonly Dictionary<long, object?[]> _durations = new();

    /// <summary>The argument array of a plain vibration of <paramref name="milliseconds"/>, boxed once per length.</summary>
    public object?[] Duration(long milliseconds)
    {
        if (!_durations.TryGetValue(milliseconds, out var args)) _durations[milliseconds] = args = [milliseconds];
        return args;
    }
}
