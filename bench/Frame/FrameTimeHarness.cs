using System.Diagnostics;
using System.Globalization;

namespace HairSalon.Bench.Frame;

/// <summary>
/// Frame time of the desktop window on its heavy test scene (1,500 mesh renderers, 60 canvas elements,
/// 40 world labels) under software OpenGL: builds the executable in Release, runs it uncapped for
/// warm-up plus 600 measured frames at the game's 750 x 1334, and prints the median, 99th percentile and
/// worst frame. Needs a display: DISPLAY, or xvfb-run on PATH.
/// "dotnet run -c Release --project bench -- frame [--frames N] [--size WxH]"
/// </summary>
[BenchCommand("frame")]
public static class FrameTimeHarness
{
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        int frames = 600;
        string size = "750x1334";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--size") size = args[i + 1];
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
        string data = Path.Combine(Path.GetTempPath(), "hs-frame-bench-" + Guid.NewGuid().ToString("N"));
        string times = Path.Combine(data, "frame-times.txt");
        Directory.CreateDirectory(data);
        env["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var run = new List<string> { "exec", dll, "--scene", "heavy", "--frames", (frames + WarmupFrames).ToString(CultureInfo.InvariantCulture),
            "--size", size, "--frame-times", times, "--data-dir", data };
        string program = "dotnet";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            run.InsertRange(0, ["-a", "-s", "-screen 0 1600x1400x24", "dotnet"]);
            program = "xvfb-run";
        }
        if (RunChild(program, run, env) != 0)
        {
            Console.Error.WriteLine("frame: the window run failed (no display? install xvfb)");
            return 1;
        }
        var ms = File.ReadAllLines(times).Skip(WarmupFrames).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        Array.Sort(ms);
        Console.WriteLine($"frames measured: {ms.Length} (after {WarmupFrames} warm-up frames), window {size}, software OpenGL");
        Console.WriteLine($"median frame: {Percentile(ms, 0.5):F2} ms   p99: {Percentile(ms, 0.99):F2} ms   worst: {ms[^1]:F2} ms   mean: {ms.Average():F2} ms");
        Console.WriteLine($"frames per second at the median: {1000 / Percentile(ms, 0.5):F0}");
        Directory.Delete(data, recursive: true);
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
