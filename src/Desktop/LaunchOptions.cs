/*
 * Turns the raw argument list into one options object whose properties only this class can set.
 * Parse walks the arguments once, splits off inline values, and passes each value through a small
 * converter that checks it. Checks that involve two options wait until the walk is over, and only
 * then is the object built. Trouble of this kind is raised as CommandLineException, which
 * Program.Main catches to print the message and the usage text and return its usage exit code.
 */
using System.Globalization;

namespace HairSalon.Desktop;

/// <summary>
/// The executable's command line, parsed and checked. <see cref="Parse"/> throws
/// <see cref="CommandLineException"/> with a message fit for the user on anything it does not accept.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Usage text printed by --help and after a bad option.</summary>
    public const string Usage =
        "usage: HairSalon [options]\n" +
        "  --data-dir DIR       keep save, preferences, log and screenshots in DIR\n" +
        "  --headless           run without a window (no display needed)\n" +
        "  --seconds N          stop after N seconds of game time (headless: as fast as possible)\n" +
        "  --bot                let the built-in bot player steer the character\n" +
        "  --seed N             seed of the game's random source\n" +
        "  --screenshot FILE    write a PNG of the last frame before quitting (window mode)\n" +
        "  --size WxH           window size in pixels (default: portrait, fits the screen)\n" +
        "  --report FILE        write a JSON progress report when the run ends\n" +
        "  --asset-server URL   bring the asset bundles up to date from URL at start (http or https)\n" +
        "developer options:\n" +
        "  --developer          developer keys (A gold, C coins), overlays and the developer menu\n" +
        "  --scene NAME         game (default), levels (the levels developer scene), test or heavy (the window's test scenes)\n" +
        "  --frames N           stop after N frames\n" +
        "  --frame-times FILE   write every frame's duration in milliseconds, one a line; runs uncapped\n" +
        "  --help               show this text";

    /// <summary>Largest window edge accepted by --size.</summary>
    public const int MaximumWindowEdge = 16384;

    /// <summary>
    /// Absolute path, resolved during parsing; null when --data-dir was not given.
    /// </summary>
    public string? DataDirectory { get; private init; }

    /// <summary>
    /// Makes Program.Main choose the headless runner; Parse refuses it together with --screenshot,
    /// --size and --frame-times.
    /// </summary>
    public bool Headless { get; private init; }

    /// <summary>Game seconds to run before quitting; null runs until the window closes.</summary>
    public double? Seconds { get; private init; }

    public bool Bot { get; private init; }

    /// <summary>Seed given with --seed; null keeps the runtime's default.</summary>
    public int? Seed { get; private init; }

    /// <summary>Full path of the PNG to write before quitting.</summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>Window size in pixels from --size; null fits the screen.</summary>
    public (int Width, int Height)? WindowSize { get; private init; }

    /// <summary>
    /// Absolute path, or null when no report was asked for.
    /// </summary>
    public string? ReportPath { get; private init; }

    public SceneChoice Scene { get; private init; } = SceneChoice.Game;

    /// <summary>Frames to run before quitting; null runs without a frame limit.</summary>
    public int? Frames { get; private init; }

    /// <summary>
    /// Absolute path or null; never set together with Headless.
    /// </summary>
    public string? FrameTimesPath { get; private init; }

    /// <summary>
    /// Only reported here; the rest of the command line must still parse, so --help beside an
    /// unknown option ends in the exception, not in the help text.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>Asset server address from --asset-server (absolute http or https); null for none.</summary>
    public string? AssetServer { get; private init; }

    /// <summary>Developer keys, overlays and menu (--developer).</summary>
    public bool Developer { get; private init; }

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> naming the bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Null stands for "not given" in these locals and is passed on unchanged to the
        // properties.
        string? dataDir = null, screenshot = null, report = null, frameTimes = null, assetServer = null;
        bool headless = false, bot = false, help = false, developer = false;
        double? seconds = null;
        int? seed = null, frames = null;
        (int, int)? size = null;
        var scene = SceneChoice.Game;
        // Holds option names without their inline value, so "--seed=1" and "--seed 2" count as the
        // same option.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        // The index also moves inside Value, which steps over an argument it has used as a value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so a URL or path may contain more of them. "--seed=5" has
            // eq = 6 and gives the name "--seed" and the value "5"; "--=5" has eq = 2, stays whole
            // and is refused as unknown.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Add must run for every name, so it stands first. The prefix test lets a repeated
            // "-h" through; other arguments without "--" are refused by the switch the first time
            // they appear.
            if (!seen.Add(name) && name.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"option {Shown(name)} is given more than once");

            switch (name)
            {
                case "--headless": NoValue(name, inline); headless = true; break;
                case "--bot": NoValue(name, inline); bot = true; break;
                case "--developer": NoValue(name, inline); developer = true; break;
                // "-h=x" is not split, since only "--" names are, so it misses this case and is
                // reported as unknown.
                case "--help" or "-h": NoValue(name, inline); help = true; break;
                case "--data-dir": dataDir = FullPath(name, Value(args, ref i, name, inline)); break;
                case "--screenshot": screenshot = FullPath(name, Value(args, ref i, name, inline)); break;
                case "--report": report = FullPath(name, Value(args, ref i, name, inline)); break;
                case "--frame-times": frameTimes = FullPath(name, Value(args, ref i, name, inline)); break;
                case "--seconds": seconds = PositiveSeconds(name, Value(args, ref i, name, inline)); break;
                // The minimum of int.MinValue means no lower limit, so negative seeds are
                // accepted; --frames below needs at least 1.
                case "--seed": seed = Integer(name, Value(args, ref i, name, inline), int.MinValue); break;
                case "--frames": frames = Integer(name, Value(args, ref i, name, inline), 1); break;
                case "--size": size = Size(name, Value(args, ref i, name, inline)); break;
                case "--scene": scene = ParseScene(name, Value(args, ref i, name, inline)); break;
                case "--asset-server": assetServer = ServerUrl(name, Value(args, ref i, name, inline)); break;
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option {Shown(arg)}" : $"unexpected argument \"{Shown(arg)}\"");
            }
        }

        // These checks come after the loop so that they hold whichever option was written first.
        if (headless && screenshot is not null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (headless && size is not null) throw new CommandLineException("--size needs a window; it cannot be used with --headless");
        if (headless && frameTimes is not null) throw new CommandLineException("--frame-times measures drawing; it cannot be used with --headless");

        return new LaunchOptions
        {
            DataDirectory = dataDir,
            Headless = headless,
            Seconds = seconds,
            Bot = bot,
            Seed = seed,
            ScreenshotPath = screenshot,
            WindowSize = size,
            ReportPath = report,
            Scene = scene,
            Frames = frames,
            FrameTimesPath = frameTimes,
            ShowHelp = help,
            Developer = developer,
            AssetServer = assetServer,
        };
    }

    // Values are echoed in messages: control characters (terminal escapes) are shown as '?'.
    private static string Shown(string value)
    {
        // Text without control characters is returned as it is. Otherwise a copy of the same
        // length is built, with the string passed in as state so that the static lambda captures
        // nothing.
        foreach (char c in value)
        {
            if (char.IsControl(c)) return string.Create(value.Length, value, static (span, v) =>
            {
                for (int i = 0; i < v.Length; i++) span[i] = char.IsControl(v[i]) ? '?' : v[i];
            });
        }
        return value;
    }

    /// <summary>
    /// An inline value is refused even when empty: "--bot=" gives "" here, not null.
    /// </summary>
    private static void NoValue(string name, string? inline)
    {
        if (inline is not null) throw new CommandLineException($"option {name} takes no value");
    }

    /// <summary>
    /// Takes the inline value if there is one, otherwise the next argument, and advances the
    /// caller's index so the loop does not read that argument as an option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            if (inline.Length == 0) throw new CommandLineException($"option {name} needs a value");
            return inline;
        }
        // Only a "--" prefix marks the next argument as an option, so "--seed -5" works. A value
        // that itself starts with "--" has to be written inline, as in "--data-dir=--odd".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"option {name} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Resolves a relative path against the current directory now, so a later change of directory
    /// does not move it. Whether the file or folder exists is not checked; an empty value fails in
    /// GetFullPath and becomes the message below.
    /// </summary>
    private static string FullPath(string name, string value)
    {
        foreach (char c in value)
        {
            // A line break or an escape in a file name ends up in logs and terminals; no real path needs one.
            if (char.IsControl(c)) throw new CommandLineException($"{name}: the path contains a control character (U+{(int)c:X4})");
        }
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{name}: \"{Shown(value)}\" is not a usable path ({ex.Message})");
        }
    }

    // Every number on the command line is read the same strict way: ASCII digits with an optional leading
    // sign (and a decimal point where fractions make sense); no spaces, group separators or exponents.
    private const NumberStyles WholeNumber = NumberStyles.AllowLeadingSign;
    private const NumberStyles DecimalNumber = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>
    /// The parsed Uri serves only as a check: the text is returned as typed, not in Uri's
    /// normalised form.
    /// </summary>
    private static string ServerUrl(string name, string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return value;
        throw new CommandLineException($"{name}: \"{value}\" is not an http or https address (for example http://127.0.0.1:8000)");
    }

    private static double PositiveSeconds(string name, string value)
    {
        // The finite check is needed besides the parse, because TryParse can yield NaN from that
        // word and infinity from a number too large for a double. Zero is refused, while 0.5
        // passes.
        if (!double.TryParse(value, DecimalNumber, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
            throw new CommandLineException($"{name}: \"{Shown(value)}\" is not a positive number of seconds");
        return s;
    }

    /// <summary>
    /// Parses first and compares with the minimum afterwards, so the two failures get different
    /// messages. A number outside the range of int already fails the parse.
    /// </summary>
    private static int Integer(string name, string value, int minimum)
    {
        if (!int.TryParse(value, WholeNumber, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name}: \"{Shown(value)}\" is not a whole number");
        if (n < minimum) throw new CommandLineException($"{name}: {n} is less than {minimum}");
        return n;
    }

    private static (int, int) Size(string name, string value)
    {
        // For "750x1334" x is 3, giving 750 and 1334. x > 0 demands a width before the letter, and
        // NumberStyles.None allows digits only, so "750x", "-750x1334" and "750x1334x2" all reach
        // the last throw.
        int x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Both limits are themselves allowed: 64x64 passes, 63x100 does not.
            if (w < 64 || h < 64 || w > MaximumWindowEdge || h > MaximumWindowEdge)
                throw new CommandLineException($"{name}: {w}x{h} is outside 64 to {MaximumWindowEdge} pixels per edge");
            return (w, h);
        }
        throw new CommandLineException($"{name}: \"{Shown(value)}\" is not WIDTHxHEIGHT (for example 750x1334)");
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "Game" is refused.
    /// </summary>
    private static SceneChoice ParseScene(string name, string value) => value switch
    {
        "game" => SceneChoice.Game,
        "levels" => SceneChoice.Levels,
        "test" => SceneChoice.Test,
        "heavy" => SceneChoice.Heavy,
        _ => throw new CommandLineException($"{name}: \"{Shown(value)}\" is not one of game, levels, test, heavy"),
    };
}
