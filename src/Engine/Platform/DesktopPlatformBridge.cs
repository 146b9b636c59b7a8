/*
 * Answers the game's by-name calls to device vibration classes with small private objects, so the
 * calling code runs unchanged on a desktop. A caller goes from FindClass to the player class,
 * reads its current activity, asks that for the vibrator service and calls vibrate with a length,
 * a timing array or an effect built by the effect class. Accepted requests become a HapticPattern
 * and end in Record, which updates the count and the history before raising the event. Arguments
 * of the wrong kind or range raise PlatformBridgeException before anything is recorded.
 */
namespace HairSalon.Engine.Platform;

/// <summary>
/// A desktop stand-in for the device classes the game's vibration layer reaches through the bridge: the
/// player class with its current activity, the activity's vibrator service and the vibration-effect class.
/// It checks arguments as the device does, keeps the last pulses in <see cref="History"/> and raises
/// <see cref="Vibrated"/> so a host can rumble a gamepad. Every other class is absent.
/// </summary>
public sealed class DesktopPlatformBridge : IPlatformBridge
{
    /// <summary>Pulses kept in <see cref="History"/>.</summary>
    public const int HistoryLength = 32;

    private readonly Queue<HapticPattern> _history = new();
    private readonly PlayerClass _player;
    private readonly EffectClass _effects = new();

    /// <summary>
    /// Builds the chain from the inside out, once, so repeated lookups give the same player,
    /// activity and vibrator. The vibrator only stores the bridge here, which is why passing it
    /// before construction ends does no harm.
    /// </summary>
    public DesktopPlatformBridge() => _player = new PlayerClass(new Activity(new Vibrator(this)));

    /// <summary>Raised on every vibration the game asks for.</summary>
    public event Action<HapticPattern>? Vibrated;

    /// <summary>Raised when the game cancels vibration.</summary>
    public event Action? Cancelled;

    /// <summary>The most recent pulses, oldest first.</summary>
    public IReadOnlyCollection<HapticPattern> History => _history;

    /// <summary>Pulses asked for since the bridge was made.</summary>
    public int PulseCount { get; private set; }

    /// <summary>
    /// An unknown class gives null, whereas an unknown field or method on a found class throws.
    /// </summary>
    public PlatformObject? FindClass(string className) => className switch
    {
        BridgeNames.PlayerClass => _player,
        BridgeNames.VibrationEffectClass => _effects,
        _ => null,
    };

    /// <summary>
    /// Listeners are told last, so a handler already sees the new pulse in the history and the
    /// count. An exception from a handler reaches the caller of vibrate with the pulse already
    /// recorded.
    /// </summary>
    private void Record(HapticPattern pattern)
    {
        PulseCount++;
        // Making room before adding keeps the queue at 32 at most: the 33rd pulse pushes out the
        // first, while PulseCount goes on to 33.
        if (_history.Count == HistoryLength) _history.Dequeue();
        _history.Enqueue(pattern);
        Vibrated?.Invoke(pattern);
    }

    private void Cancel() => Cancelled?.Invoke();

    // A plain vibration of a length always reads the same: one pattern per length, not one per pulse.
    private readonly Dictionary<long, HapticPattern> _plain = new();

    /// <summary>
    /// A length of 20 becomes timings [0, 20], amplitudes [0, -1] and repeat -1: no wait, then 20
    /// ms at the default strength, once. The instance is shared by later pulses of that length, so
    /// its arrays must not be written to.
    /// </summary>
    private HapticPattern PlainPattern(long milliseconds)
    {
        if (!_plain.TryGetValue(milliseconds, out var pattern)) _plain[milliseconds] = pattern = new HapticPattern([0, milliseconds], [0, -1], -1);
        return pattern;
    }

    private sealed class PlayerClass(Activity activity) : PlatformObject
    {
        public override string ClassName => BridgeNames.PlayerClass;

        public override object? GetStatic(string field) =>
            field == BridgeNames.CurrentActivityField ? activity : throw NoSuch("static field", field);
    }

    private sealed class Activity(Vibrator vibrator) : PlatformObject
    {
        public override string ClassName => "android.app.Activity";

        public override object? Call(string method, params object?[] args)
        {
            if (method != BridgeNames.GetSystemServiceMethod) throw NoSuch("method", method);
            // Must come before the argument is indexed, or an empty call would fail with an index
            // error instead of a bridge exception.
            Arguments.Count(this, method, args, 1);
            // Another service name, a null or a non-string argument gives null rather than an
            // exception.
            return args[0] as string == BridgeNames.VibratorService ? vibrator : null;
        }
    }

    /// <summary>
    /// Carries a checked pattern from the effect class to the vibrator, which recognises it by this
    /// type. A wrapper around it must therefore be taken off before the call.
    /// </summary>
    private sealed class Effect(HapticPattern pattern) : PlatformObject
    {
        public HapticPattern Pattern { get; } = pattern;

        public override string ClassName => BridgeNames.VibrationEffectClass;
    }

    private sealed class EffectClass : PlatformObject
    {
        public override string ClassName => BridgeNames.VibrationEffectClass;

        /// <summary>
        /// The value is a boxed int, so the typed GetStatic succeeds for int but throws for long.
        /// </summary>
        public override object? GetStatic(string field) => field == "DEFAULT_AMPLITUDE" ? -1 : throw NoSuch("static field", field);

        public override object? CallStatic(string method, params object?[] args)
        {
            switch (method)
            {
                case "createOneShot":
                {
                    Arguments.Count(this, method, args, 2);
                    long ms = Arguments.Long(this, method, args[0]);
                    int amplitude = (int)Arguments.Long(this, method, args[1]);
                    // Zero is refused here, although the vibrator's plain vibrate quietly ignores
                    // it.
                    if (ms <= 0) throw new PlatformBridgeException($"createOneShot: duration must be positive, got {ms}");
                    CheckAmplitude(amplitude);
                    // A call with 20 and 40 gives timings [0, 20] and amplitudes [0, 40]; the
                    // leading zero wait keeps the wait-first layout.
                    return new Effect(new HapticPattern([0, ms], [0, amplitude], -1));
                }
                case "createWaveform":
                {
                    // The two-argument form is timings and repeat index, with strengths filled in.
                    // Any other count is held to the three-argument form, so its error message
                    // asks for 3.
                    if (args.Length == 2)
                    {
                        var timings = Arguments.Longs(this, method, args[0]);
                        int repeat = (int)Arguments.Long(this, method, args[1]);
                        return new Effect(Waveform(timings, DefaultAmplitudes(timings.Length), repeat));
                    }
                    Arguments.Count(this, method, args, 3);
                    return new Effect(Waveform(Arguments.Longs(this, method, args[0]), Arguments.Ints(this, method, args[1]), (int)Arguments.Long(this, method, args[2])));
                }
                default:
                    throw NoSuch("static method", method);
            }
        }
    }

    private sealed class Vibrator(DesktopPlatformBridge owner) : PlatformObject
    {
        public override string ClassName => "android.os.Vibrator";

        public override object? Call(string method, params object?[] args)
        {
            switch (method)
            {
                // Has to precede the plain one-argument case, which would reject an effect as not
                // being an integer.
                case "vibrate" when args.Length == 1 && args[0] is Effect effect:
                    owner.Record(effect.Pattern);
                    return null;
                case "vibrate" when args.Length == 1:
                {
                    long ms = Arguments.Long(this, method, args[0]);
                    // A zero or negative length does nothing: no pulse is counted and no event is
                    // raised.
                    if (ms > 0) owner.Record(owner.PlainPattern(ms));
                    return null;
                }
                case "vibrate" when args.Length == 2:
                {
                    var timings = Arguments.Longs(this, method, args[0]);
                    // Shares the waveform checks, so a bad pattern passed to vibrate is reported
                    // under the name createWaveform.
                    owner.Record(Waveform(timings, DefaultAmplitudes(timings.Length), (int)Arguments.Long(this, method, args[1])));
                    return null;
                }
                // Only raises the event; the history and count stay as they were.
                case "cancel":
                    owner.Cancel();
                    return null;
                case "hasVibrator":
                case "hasAmplitudeControl":
                    return true;
                default:
                    // Also reached by vibrate with no arguments or more than two, hence the
                    // argument count in the message.
                    throw new PlatformBridgeException($"{ClassName} has no method '{method}' taking {args.Length} arguments");
            }
        }
    }

    /// <summary>
    /// Checks the whole pattern before building it. The lengths are compared first because the loop
    /// indexes both arrays together. With two timings, repeat may be -1, 0 or 1, and 2 is refused.
    /// </summary>
    private static HapticPattern Waveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (timings.Length == 0) throw new PlatformBridgeException("createWaveform: the pattern is empty");
        if (amplitudes.Length != timings.Length) throw new PlatformBridgeException($"createWaveform: {timings.Length} timings but {amplitudes.Length} amplitudes");
        if (repeat < -1 || repeat >= timings.Length) throw new PlatformBridgeException($"createWaveform: repeat index {repeat} outside the pattern");
        for (int i = 0; i < timings.Length; i++)
        {
            if (timings[i] < 0) throw new PlatformBridgeException($"createWaveform: negative timing at {i}");
            CheckAmplitude(amplitudes[i], allowZero: true);
        }
        // The copies matter because a long[] or int[] argument arrives as the caller's own array;
        // reusing it later would otherwise alter pulses kept in the history.
        return new HapticPattern((long[])timings.Clone(), (int[])amplitudes.Clone(), repeat);
    }

    /// <summary>
    /// Even entries are waits and stay 0, odd ones vibrate at the default: length 4 gives [0, -1,
    /// 0, -1].
    /// </summary>
    private static int[] DefaultAmplitudes(int length)
    {
        var amplitudes = new int[length];
        for (int i = 1; i < length; i += 2) amplitudes[i] = -1;
        return amplitudes;
    }

    /// <summary>
    /// Zero passes only for waveforms, whose wait entries need it; a one-shot of strength 0 is
    /// refused.
    /// </summary>
    private static void CheckAmplitude(int amplitude, bool allowZero = false)
    {
        bool ok = amplitude == -1 || (amplitude >= 1 && amplitude <= 255) || (allowZero && amplitude == 0);
        if (!ok) throw new PlatformBridgeException($"amplitude {amplitude} is outside 1 to 255 (or −1 for the default)");
    }

    private static class Arguments
    {
        public static void Count(PlatformObject target, string method, object?[] args, int expected)
        {
            if (args.Length != expected) throw new PlatformBridgeException($"{target.ClassName}.{method} takes {expected} arguments, got {args.Length}");
        }

        /// <summary>
        /// A boxed number matches only its exact type, so each accepted width has its own arm.
        /// Floating-point values, strings and null throw.
        /// </summary>
        public static long Long(PlatformObject target, string method, object? value) => value switch
        {
            long l => l,
            int i => i,
            short s => s,
            byte b => b,
            _ => throw new PlatformBridgeException($"{target.ClassName}.{method}: expected an integer, got {value?.GetType().Name ?? "null"}"),
        };

        /// <summary>
        /// A long[] comes back as the same instance, an int[] as a new widened array.
        /// </summary>
        public static long[] Longs(PlatformObject target, string method, object? value) => value switch
        {
            long[] l => l,
            int[] i => Array.ConvertAll(i, x => (long)x),
            _ => throw new PlatformBridgeException($"{target.ClassName}.{method}: expected an array of integers, got {value?.GetType().Name ?? "null"}"),
        };

        public static int[] Ints(PlatformObject target, string method, object? value) => value switch
        {
            int[] i => i,
            long[] l => Array.ConvertAll(l, x => (int)x),
            _ => throw new PlatformBridgeException($"{target.ClassName}.{method}: expected an array of integers, got {value?.GetType().Name ?? "null"}"),
        };
    }
}
