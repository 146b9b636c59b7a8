using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;

namespace HairSalon.Game.UI.Haptics;

/// <summary>
/// The Android vibration layer over the engine's platform bridge: seven pulse kinds mapped to one-shots and
/// waveforms. From API level 26 it makes vibration effects (with amplitudes); below, it falls back to plain
/// durations and patterns. Nothing is called when the device has no vibrator; platform errors are logged.
/// </summary>
public static class AndroidTaptic
{
    public const long LightDuration = 20;
    public const long MediumDuration = 40;
    public const long HeavyDuration = 80;
    public const int LightAmplitude = 40;
    public const int MediumAmplitude = 120;
    public const int HeavyAmplitude = 255;

    /// <summary>API level from which vibration effects exist.</summary>
    public const int EffectsApiLevel = 26;

    private static readonly long[] _successPattern = [0, LightDuration, LightDuration, HeavyDuration];
    private static readonly int[] _successPatternAmplitude = [0, LightAmplitude, 0, HeavyAmplitude];
    private static readonly long[] _warningPattern = [0, HeavyDuration, LightDuration, MediumDuration];
    private static readonly int[] _warningPatternAmplitude = [0, HeavyAmplitude, 0, MediumAmplitude];
    private static readonly long[] _failurePattern = [0, MediumDuration, LightDuration, MediumDuration, LightDuration, HeavyDuration, LightDuration, LightDuration];
    private static readonly int[] _failurePatternAmplitude = [0, MediumAmplitude, 0, MediumAmplitude, 0, HeavyAmplitude, 0, LightAmplitude];

    // The platform handles belong to the device of one runtime, so each runtime keeps its own.
    private static TapticHandles Handles => Runtime.CurrentOrThrow.GetSystem<TapticHandles>();

    /// <summary>The device the game runs on.</summary>
    internal static IDeviceInfo Device => Runtime.CurrentOrThrow.GetSystem<PlatformServices>().Device;

    /// <summary>A pulse of the given kind; a value outside the kinds does nothing. Never raises.</summary>
    public static void Haptic(HapticTypes type)
    {
        try
        {
            switch (type)
            {
                case HapticTypes.Selection:
                case HapticTypes.LightImpact:
                    AndroidVibrate(LightDuration, LightAmplitude);
                    break;
                case HapticTypes.MediumImpact:
                    AndroidVibrate(MediumDuration, MediumAmplitude);
                    break;
                case HapticTypes.HeavyImpact:
                    AndroidVibrate(HeavyDuration, HeavyAmplitude);
                    break;
                case HapticTypes.Success:
                    AndroidVibrate(_successPattern, _successPatternAmplitude, -1);
                    break;
                case HapticTypes.Warning:
                    AndroidVibrate(_warningPattern, _warningPatternAmplitude, -1);
                    break;
                case HapticTypes.Failure:
                    AndroidVibrate(_failurePattern, _failurePatternAmplitude, -1);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Info(ex.Message);
        }
    }

    /// <summary>One vibration of <see cref="MediumDuration"/>.</summary>
    public static void Vibrate() => AndroidVibrate(MediumDuration);

    /// <summary>The device's default vibration: a medium one-shot at the default strength.</summary>
    public static void Vib() => AndroidVibrate(MediumDuration, -1);

    /// <summary>A plain vibration of <paramref name="milliseconds"/>.</summary>
    public static void AndroidVibrate(long milliseconds)
    {
        var vibrator = Vibrator();
        vibrator?.Call("vibrate", Handles.Duration(milliseconds));
    }

    /// <summary>A one-shot of the given strength (1 to 255); below API 26 a plain vibration of the same length.</summary>
    public static void AndroidVibrate(long milliseconds, int amplitude)
    {
        var vibrator = Vibrator();
        if (vibrator is null) return;
        if (AndroidSDKVersion() >= EffectsApiLevel)
        {
            var handles = Handles;
            if (!handles.TryGetOneShot(milliseconds, amplitude, out var effect))
            {
                var made = EffectClass()?.CallStatic<PlatformObject>("createOneShot", milliseconds, amplitude);
                if (made is not null) handles.KeepOneShot(milliseconds, amplitude, effect = made);
            }
            if (effect is not null)
            {
                // A pulse per coin step: the cached effect and a reused argument array keep it allocation-free.
                try
                {
                    vibrator.Call("vibrate", handles.Arguments(effect));
                }
                finally
                {
                    handles.Release();
                }
                return;
            }
        }
        vibrator.Call("vibrate", Handles.Duration(milliseconds));
    }

    /// <summary>A waveform of waits and vibrations, from index <paramref name="repeat"/> again and again (−1: once).</summary>
    public static void AndroidVibrate(long[] pattern, int repeat)
    {
        var vibrator = Vibrator();
        if (vibrator is null) return;
        if (AndroidSDKVersion() >= EffectsApiLevel)
        {
            var effect = EffectClass()?.CallStatic<PlatformObject>("createWaveform", pattern, repeat);
            if (effect is not null)
            {
                vibrator.Call("vibrate", effect);
                return;
            }
        }
        vibrator.Call("vibrate", pattern, repeat);
    }

    /// <summary>A waveform with a strength per entry; below API 26 the plain pattern.</summary>
    public static void AndroidVibrate(long[] pattern, int[] amplitudes, int repeat)
    {
        var vibrator = Vibrator();
        if (vibrator is null) return;
        if (AndroidSDKVersion() >= EffectsApiLevel)
        {
            var effect = EffectClass()?.CallStatic<PlatformObject>("createWaveform", pattern, amplitudes, repeat);
            if (effect is not null)
            {
                vibrator.Call("vibrate", effect);
                return;
            }
        }
        vibrator.Call("vibrate", pattern, repeat);
    }

    /// <summary>Stops any vibration.</summary>
    public static void AndroidCancelVibrations() => Vibrator()?.Call("cancel");

    /// <summary>The Android API level from the system description, read once (0 when it names none).</summary>
    public static int AndroidSDKVersion()
    {
        var handles = Handles;
        if (handles.SdkVersion == -1) handles.SdkVersion = OperatingSystemInfo.ParseApiLevel(Device.OperatingSystem);
        return handles.SdkVersion;
    }

    private static PlatformObject? Vibrator()
    {
        var handles = Handles;
        if (handles.Taken) return handles.Vibrator;
        handles.Taken = true;
        var bridge = Runtime.CurrentOrThrow.GetSystem<PlatformServices>().Bridge;
        handles.Activity = bridge.FindClass(BridgeNames.PlayerClass)?.GetStatic<PlatformObject>(BridgeNames.CurrentActivityField);
        handles.Vibrator = handles.Activity?.Call<PlatformObject>(BridgeNames.GetSystemServiceMethod, BridgeNames.VibratorService);
        return handles.Vibrator;
    }

    private static PlatformObject? EffectClass()
    {
        var handles = Handles;
        return handles.EffectClass ??= Runtime.CurrentOrThrow.GetSystem<PlatformServices>().Bridge.FindClass(BridgeNames.VibrationEffectClass);
    }
}
