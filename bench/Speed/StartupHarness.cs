using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HairSalon.Bench.Speed;

/// <summary>
/// Start-up to the first drawn frame of the real executable (the built program itself, not "dotnet run", so
/// no build check is counted) on the full salon at 720 x 1280 under a virtual display, in rounds of two runs:
/// one with a new data folder (nothing cached) and one with the folder the run before it left (warm). Prints
/// every run's "first frame drawn" figure and its breakdown line, then per kind the fastest and the median
/// and, for each step of the breakdown, its fastest time. The load average is printed before each round.
/// "dotnet run -c Release --project bench -- startup [--runs N] [--exe PATH] [--size WxH]"
/// (--exe measures another build, such as an older tree's, which may print no breakdown).
/// </summary>
[BenchCommand("startup")]
public static partial class StartupHarness
{
    public static int Run(string[] args)
    {
        int runs = 5;
        string size = "720x1280";
        string? exe = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs") runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--exe") exe = Path.GetFullPath(args[++i]);
            else if (args[i] == "--size") size = args[++i];
        }
        if (exe is null)
        {
            string root = FindRepositoryRoot();
            string buildRoot = Environment.GetEnvironmentVariable("HS_BUILD_ROOT") ?? Path.Combine(Path.GetTempPath(), "build-startup-bench");
            if (RunChild("dotnet", ["build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-v", "q", "-nologo"], new() { ["HS_BUILD_ROOT"] = buildRoot }, out _) != 0)
            {
                Console.Error.WriteLine("startup: the desktop executable did not build");
                return 1;
            }
            exe = Path.Combine(buildRoot, "bin", "HairSalon.Desktop", "Release", "net10.0", "HairSalon");
        }
        var figures = new Dictionary<string, List<double>> { ["new"] = new(), ["warm"] = new() };
        var steps = new Dictionary<string, Dictionary<string, double>> { ["new"] = new(), ["warm"] = new() };
        for (int round = 0; round < runs; round++)
        {
            string data = FullSalon.NewDataFolder(full: true);
            Console.WriteLine($"round {round + 1}, load average {LoadAverage()}");
            foreach (string kind in new[] { "new", "warm" })
            {
                if (!RunOnce(exe, data, size, out double drawn, out string? breakdown, out string output))
                {
                    Console.Error.WriteLine($"startup: the window run failed (no display? install xvfb)\n{output}");
                    return 1;
                }
                figures[kind].Add(drawn);
                Console.WriteLine($"  {kind,-4} {drawn,5:F0} ms  {breakdown}");
                if (breakdown is not null) KeepFastest(steps[kind], breakdown);
            }
            Directory.Delete(data, recursive: true);
        }
        foreach (var (kind, list) in figures)
        {
            list.Sort();
            Console.WriteLine($"{kind} data folder: fastest {list[0]:F0} ms, median {list[list.Count / 2]:F0} ms of {list.Count} runs");
            if (steps[kind].Count > 0)
                Console.WriteLine("  fastest per step: " + string.Join(", ", steps[kind].Select(s => $"{s.Key} {s.Value:F0}")));
        }
        return 0;
    }

    private static bool RunOnce(string exe, string data, string size, out double drawn, out string? breakdown, out string output)
    {
        var args = new List<string> { "--data-dir", data, "--seconds", "1", "--size", size };
        string program = exe;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.InsertRange(0, ["-a", "-s", "-screen 0 1920x1440x24", exe]);
            program = "xvfb-run";
        }
        drawn = 0;
        breakdown = null;
        if (RunChild(program, args, new(), out output) != 0) return false;
        var first = FirstFrame().Match(output);
        if (!first.Success) return false;
        drawn = double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture);
        var line = Breakdown().Match(output);
        if (line.Success) breakdown = line.Groups[1].Value.Trim();
        return true;
    }

    private static void KeepFastest(Dictionary<string, double> fastest, string breakdown)
    {
        foreach (string part in breakdown.Split(", "))
        {
            int at = part.LastIndexOf(' ');
            if (at <= 0 || !double.TryParse(part[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) continue;
            string name = part[..at];
            fastest[name] = fastest.TryGetValue(name, out double seen) ? Math.Min(seen, ms) : ms;
        }
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(" / ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private static int RunChild(string program, IEnumerable<string> args, Dictionary<string, string> env, out string output)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            output = "";
            return -1;
        }
        output = stdout.Result + stderr.Result;
        return p.ExitCode;
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HairSalon.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("run the start-up harness from inside the repository");
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"start-up, ms after the process started: ([^\r\n]*)")]
    private static partial Regex Breakdown();
}
