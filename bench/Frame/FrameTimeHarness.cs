using System.Diagnostics;
using System.Globalization;

namespace HairSalon.Bench.Frame;

/// <summary>
/// Frame time of the desktop window on its heavy test scene (1,500 mesh renderers, 60 canvas elements,
/// 40 world labels) under software OpenGL: builds the executable in Release, runs it uncapped for
/// warm-up plus 600 measured frames at the game's 750 x 1334, and prints the median, 99th percentile and
/// worst frame. Needs a display: DISPLAY, or xvfb-run on PATH.
/// With --salon the scene is the game itself on the full-salon save (every area open), the bot playing;
/// --runs repeats the run and prints each, with the machine's load average before it.
/// "dotnet run -c Release --project bench -- frame [--frames N] [--size WxH] [--salon] [--runs N]"
/// </summary>
[BenchCommand("frame")]
public static class FrameTimeHarness
{
    private const int HeavyWarmupFrames = 60;

    // The salon's areas pop open and its guests come in during its first seconds.
    private const int SalonWarmupFrames = 300;

    public static int Run(string[] args)
    {
        int frames = 600, runs = 1;
        string size = "750x1334";
        bool salon = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--salon") salon = true;
            else if (i + 1 >= args.Length) break;
            else if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--size") size = args[++i];
            else if (args[i] == "--runs") runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        string root = FindRepositoryRoot();
        string buildRoot = Environment.GetEnvironmentVariable("HS_BUILD_ROOT") ?? Path.Combine(Path.GetTempPath(), "build-frame-bench");
        var env = new Dictionary<string, string> { ["HS_BUILD_ROOT"] = buildRoot };
        if (RunChild("dotnet", ["build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-v", "q", "-nologo"], env) != 0)
        {
            Console.Error.WriteLine("frame: the desktop executable did not build");
            return 1;
        }
        string dll = Path.Combine(buildRoot, "bin", "HairSalon.Desktop", "Release", "net10.0", "HairSalon.dll");
        env["LIBGL_ALWAYS_SOFTWARE"] = "1";
        int warmup = salon ? SalonWarmupFrames : HeavyWarmupFrames;
        for (int run = 0; run < runs; run++)
        {
            string data = Path.Combine(Path.GetTempPath(), "hs-frame-bench-" + Guid.NewGuid().ToString("N"));
            string times = Path.Combine(data, "frame-times.txt");
            Directory.CreateDirectory(data);
            var args2 = new List<string> { "exec", dll, "--frames", (frames + warmup).ToString(CultureInfo.InvariantCulture),
                "--size", size, "--frame-times", times, "--data-dir", data };
            if (salon)
            {
                File.Copy(Speed.FullSalon.SavePath(), Path.Combine(data, "playerData_2.0.1.txt"));
                args2.Add("--bot");
            }
            else
            {
                args2.AddRange(["--scene", "heavy"]);
            }
            string program = "dotnet";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                args2.InsertRange(0, ["-a", "-s", "-screen 0 1920x1440x24", "dotnet"]);
                program = "xvfb-run";
            }
            string load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
            if (RunChild(program, args2, env) != 0)
            {
                Console.Error.WriteLine("frame: the window run failed (no display? install xvfb)");
                return 1;
            }
            var ms = File.ReadAllLines(times).Skip(warmup).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
            Array.Sort(ms);
            Console.WriteLine($"{(salon ? "full salon, bot playing" : "heavy scene")}, window {size}, software OpenGL, load average {load}: {ms.Length} frames after {warmup} warm-up");
            Console.WriteLine($"  median frame: {Percentile(ms, 0.5):F2} ms   p99: {Percentile(ms, 0.99):F2} ms   worst: {ms[^1]:F2} ms   mean: {ms.Average():F2} ms");
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    private static double Percentile(double[] sorted, double q)
    {
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    private static int RunChild(string program, IEnumerable<string> args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            return -1;
        }
        return p.ExitCode;
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HairSalon.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("run the frame harness from inside the repository");
    }
}
