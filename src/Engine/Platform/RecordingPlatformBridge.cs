/*
 * Wraps the desktop emulation so that a test can read back, in order, what was asked of it.
 * FindClass hands out Recorded wrappers; each writes its call to the owner's single list, applies
 * the configured failures, forwards to the real target and wraps any platform object that comes
 * back. That re-wrapping keeps the whole chain from player class to vibrator under observation.
 */
using System.Globalization;
using System.Text;

namespace HairSalon.Engine.Platform;

/// <summary>
/// A bridge for tests: passes everything to a <see cref="DesktopPlatformBridge"/> and records each step as
/// text ("android.os.Vibrator.vibrate([0,20],[0,40],-1)"-style), and can pretend a class or the vibrator
/// service is missing, or make every call fail.
/// </summary>
public sealed class RecordingPlatformBridge : IPlatformBridge
{
    private readonly List<string> _calls = new();
    private readonly HashSet<string> _missingClasses = new(StringComparer.Ordinal);

    /// <summary>
    /// Pulses that get through show up in its history and events as usual; calls made on it
    /// directly are not recorded.
    /// </summary>
    public DesktopPlatformBridge Inner { get; } = new();

    /// <summary>Every lookup and call in order: "FindClass name", "Class.GetStatic field", "Class.method(args)".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>When set, every field read and call (not class lookups) throws this after being recorded.</summary>
    public Exception? Fault { get; set; }

    /// <summary>When true, asking an activity for the vibrator service gives null.</summary>
    public bool VibratorMissing { get; set; }

    /// <summary>Makes <see cref="FindClass"/> give null for this class.</summary>
    public void HideClass(string className) => _missingClasses.Add(className);

    /// <summary>
    /// Clears the text only: hidden classes, the fault and the inner bridge's history remain.
    /// </summary>
    public void ClearCalls() => _calls.Clear();

    public PlatformObject? FindClass(string className)
    {
        // Recorded before the hidden check, so a failed lookup is listed too.
        _calls.Add("FindClass " + className);
        if (_missingClasses.Contains(className)) return null;
        var found = Inner.FindClass(className);
        // Each lookup makes a new wrapper, so two results for one class are not the same
        // reference.
        return found is null ? null : new Recorded(this, found);
    }

    /// <summary>
    /// Plain values and null pass through, and an existing wrapper is not wrapped twice.
    /// </summary>
    private object? Wrap(object? value) => value is PlatformObject o and not Recorded ? new Recorded(this, o) : value;

    private static object? Unwrap(object? value) => value is Recorded r ? r.Target : value;

    private sealed class Recorded(RecordingPlatformBridge owner, PlatformObject target) : PlatformObject
    {
        public PlatformObject Target { get; } = target;

        public override string ClassName => Target.ClassName;

        public override object? GetStatic(string field)
        {
            owner._calls.Add($"{ClassName}.GetStatic {field}");
            // Thrown after recording and before forwarding, so the attempt is listed but the inner
            // bridge never sees it.
            if (owner.Fault is not null) throw owner.Fault;
            return owner.Wrap(Target.GetStatic(field));
        }

        public override object? CallStatic(string method, params object?[] args)
        {
            owner._calls.Add(Describe(ClassName, method, args));
            if (owner.Fault is not null) throw owner.Fault;
            return owner.Wrap(Target.CallStatic(method, UnwrapAll(args)));
        }

        public override object? Call(string method, params object?[] args)
        {
            owner._calls.Add(Describe(ClassName, method, args));
            if (owner.Fault is not null) throw owner.Fault;
            // Tests the method name alone, so a request for another service gives null as well.
            if (owner.VibratorMissing && method == BridgeNames.GetSystemServiceMethod) return null;
            return owner.Wrap(Target.Call(method, UnwrapAll(args)));
        }

        /// <summary>
        /// The inner vibrator recognises an effect by its concrete type; a wrapper would fall into
        /// the integer case and throw. Filling a new array leaves the caller's arguments untouched.
        /// </summary>
        private static object?[] UnwrapAll(object?[] args)
        {
            var copy = new object?[args.Length];
            for (int i = 0; i < args.Length; i++) copy[i] = Unwrap(args[i]);
            return copy;
        }
    }

    /// <summary>
    /// Two arrays and a number read as [0,20],[0,40],-1 between the brackets, with no spaces, so
    /// tests must match that exactly.
    /// </summary>
    private static string Describe(string className, string method, object?[] args)
    {
        var sb = new StringBuilder(className).Append('.').Append(method).Append('(');
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            Append(sb, args[i]);
        }
        return sb.Append(')').ToString();
    }

    private static void Append(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                sb.Append('"').Append(s).Append('"');
                break;
            // Recurses for each element, so nested arrays and nulls inside them are written by the
            // same rules.
            case Array array:
                sb.Append('[');
                for (int i = 0; i < array.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    Append(sb, array.GetValue(i));
                }
                sb.Append(']');
                break;
            // Only the class name is written, so two different effects look alike in the list.
            case PlatformObject o:
                sb.Append(o.ClassName);
                break;
            case IFormattable f:
                // The invariant culture keeps the text the same on machines with other number
                // formats.
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(value);
                break;
        }
    }
}
