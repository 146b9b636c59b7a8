/*
 * Runs the game against a table of prepared data folders and prints how it coped with each. Run
 * walks Cases in order; for each one RunCase makes a new temporary folder, lets the case's
 * delegate fill it, and passes it to RunGame, which boots, plays and prints the result line. An
 * exception that escapes a case is caught in Run, so the later cases still get their turn. Each
 * case has its own folder, host and log sink, but the game's facade is reached through a static
 * instance.
 */
using System.Text;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Game;
using HairSalon.Game.Core;

namespace HairSalon.Bench.Review;

/// <summary>
/// Boots the real game headless on a data folder holding one kind of damaged or hostile save or preferences
/// file at a time, runs five seconds of play with the runtime's own error handling (no rethrow, as in the
/// executable), and prints for each case whether it stayed up, the gold it started from, what was set aside
/// and the first error or warning logged. A review aid, not a test: it asserts nothing.
/// "dotnet run -c Release --project bench -- save-damage"
/// </summary>
[BenchCommand("save-damage")]
public static class SaveDamage
{
    /// <summary>
    /// Several cases are made from this text by replacing "1234", "[0,2000," or the waiterAreaId
    /// list. Each of these occurs once here; if an edit removes one, Replace changes nothing and
    /// the case quietly runs the good save.
    /// </summary>
    private const string Good = "{\"FirstEnter\":false,\"AllGold\":1234,\"moveAreaId\":[0,2000,3000,4000],\"workAreaId\":[0,0,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400],\"goodsGeneratorId\":[0,100,100,100,100,100],\"waitAreaId\":[100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500],\"waiterAreaId\":[1000,1500,2000,2500]}";

    /// <summary>
    /// Each delegate gets an empty, existing folder and runs before any runtime is made, so it may
    /// only touch files.
    /// </summary>
    private static readonly (string Name, Action<string> Prepare)[] Cases =
    [
        ("good save", dir => Save(dir, Good)),
        ("empty save", dir => Save(dir, "")),
        ("truncated save, good backup", dir =>
        {
            // Forty characters reach just past the gold value and end inside the next name, at
            // "move".
            Save(dir, Good[..40]);
            // The backup holds 999 where the cut save holds 1234, so the printed start gold tells
            // which file was used.
            File.WriteAllText(Path.Combine(dir, MainDataProxy.FileName + ".bak"), Good.Replace("1234", "999", StringComparison.Ordinal));
        }),
        ("binary noise", dir => File.WriteAllBytes(Path.Combine(dir, MainDataProxy.FileName), [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x00, 0x80])),
        ("byte-order mark before the JSON", dir => File.WriteAllBytes(Path.Combine(dir, MainDataProxy.FileName), [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Good)])),
        ("negative gold", dir => Save(dir, Good.Replace("1234", "-50", StringComparison.Ordinal))),
        ("gold beyond 32 bits", dir => Save(dir, Good.Replace("1234", "99999999999", StringComparison.Ordinal))),
        ("negative area price", dir => Save(dir, Good.Replace("[0,2000,", "[0,-2000,", StringComparison.Ordinal))),
        ("lists too short", dir => Save(dir, "{\"FirstEnter\":false,\"AllGold\":10,\"moveAreaId\":[0],\"workAreaId\":[],\"goodsGeneratorId\":[0],\"waitAreaId\":[],\"waiterAreaId\":[]}")),
        ("lists too long", dir => Save(dir, Good.Replace("[1000,1500,2000,2500]", "[" + string.Join(",", Enumerable.Repeat(7, 5000)) + "]", StringComparison.Ordinal))),
        ("wrong value types", dir => Save(dir, "{\"FirstEnter\":\"yes\",\"AllGold\":\"lots\",\"moveAreaId\":{},\"workAreaId\":null}")),
        ("deep nesting", dir => Save(dir, new string('[', 100000) + new string(']', 100000))),
        ("a folder where the save should be", dir => Directory.CreateDirectory(Path.Combine(dir, MainDataProxy.FileName))),
        ("damaged preferences", dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"ints\":{\"SoundOn\":")),
        ("preferences with wrong types", dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"ints\":{\"SoundOn\":\"on\",\"VibratorEnable\":1e99},\"floats\":[],\"strings\":7}")),
    ];

    /// <summary>
    /// The result is 0 even when a case crashed; the printed lines carry the outcome.
    /// </summary>
    public static int Run(string[] args)
    {
        foreach (var (name, prepare) in Cases)
        {
            Console.WriteLine($"== {name}");
            try
            {
                RunCase(prepare);
            }
            catch (Exception ex)
            {
                // Failures while filling or deleting the folder also land here, not only those of
                // the game.
                Console.WriteLine($"   CRASHED: {ex.GetType().Name}: {ex.Message}");
            }
        }
        return 0;
    }

    private static void RunCase(Action<string> prepare)
    {
        // Made ahead of the host so that it is there for problems logged while the runtime starts.
        using var log = new CaptureLogSink();
        // The folder is filled before the runtime exists: the preferences are read when it is made.
        string dir = Path.Combine(Path.GetTempPath(), "hs-save-damage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        prepare(dir);
        try
        {
            // The host lives inside this call and is disposed when it returns, before the folder
            // under it is deleted.
            RunGame(dir, log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void RunGame(string dir, CaptureLogSink log)
    {
        using var host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = false, Seed = 1, DataDirectory = dir }, 1f / 60f);
        GameBoot.Start(host.Runtime, new GameLaunchOptions { Headless = true, SkipStartPanel = true });
        host.Step(2);
        var proxy = (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;
        // Read before the five seconds of play, which can change the gold.
        int startGold = proxy.playerData.AllGold;
        host.RunSeconds(5f);
        host.Quit();
        // Lists folders as well as files, since one case puts a folder in the save's place.
        var aside = Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => n!.Contains(".damaged", StringComparison.Ordinal)).ToArray();
        // With no match this is a default entry whose Message is null, which the last check tests
        // for. Warnings count here but not in the error total.
        var firstProblem = log.Lines.FirstOrDefault(l => l.Level >= LogLevel.Warning);
        int errors = log.Lines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine($"   stayed up; origin {proxy.Origin}; gold at start {startGold}; errors logged {errors}; set aside: {(aside.Length == 0 ? "nothing" : string.Join(", ", aside))}");
        if (firstProblem.Message is not null) Console.WriteLine($"   first {firstProblem.Level}: {Shorten(firstProblem.Message)}");
    }

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte-order mark, so the case that needs one writes its
    /// bytes itself.
    /// </summary>
    private static void Save(string dir, string text) => File.WriteAllText(Path.Combine(dir, MainDataProxy.FileName), text);

    private static string Shorten(string s) => s.Length <= 220 ? s : s[..220] + "…";
}
