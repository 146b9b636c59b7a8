using System.Diagnostics;

namespace HairSalon.Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when set, otherwise a private Xvfb started on a
/// free display number and stopped when the test process ends. <see cref="Unavailable"/> says why there is
/// none (then window tests skip).
/// </summary>
public static class DisplayServer
{
    private static readonly Lazy<(string? Display, string? Reason)> Instance = new(Start);
    private static readonly Lazy<string?> Pointer = new(StartPointerDisplay);
    private static readonly Lock StartLock = new();
    private static readonly List<Process> Servers = new();
    private static readonly List<IntPtr> Keepers = new();

    /// <summary>The display to give child processes, or null when none could be had.</summary>
    public static string? Display => Instance.Value.Display;

    /// <summary>Why no display is available, or null when one is.</summary>
    public static string? Unavailable => Instance.Value.Reason;

    /// <summary>
    /// A display of its own for the tests that drive the X server's pointer and keyboard (a private Xvfb when
    /// one can be started), so windows of tests running at the same time never come up under the pointer.
    /// </summary>
    public static string? PointerDisplay => Pointer.Value;

    private static string? StartPointerDisplay()
    {
        if (Display is null) return null;
        string? xvfb = FindOnPath("Xvfb");
        return xvfb is null ? Display : StartXvfb(xvfb) ?? Display;
    }

    private static (string?, string?) Start()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return (existing, null);
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, "no display: DISPLAY is unset and Xvfb is not on PATH (apt-get install xvfb)");
        string? display = StartXvfb(xvfb);
        return display is null ? (null, "no display: Xvfb did not start on any free display number") : (display, null);
    }

    private static string? StartXvfb(string xvfb)
    {
        lock (StartLock)
        {
            return StartXvfbLocked(xvfb);
        }
    }

    private static string? StartXvfbLocked(string xvfb)
    {
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // -terminate: the server ends when its last client leaves. This process stays a client (below), so
            // even a test host that is killed outright takes its server with it.
            foreach (string arg in (string[])[$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate"]) psi.ArgumentList.Add(arg);
            var process = Process.Start(psi);
            if (process is null) continue;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < until && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (process.HasExited) continue;
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                process.Kill();
                continue;
            }
            var keeper = XOpenDisplay($":{n}");
            if (keeper == IntPtr.Zero)
            {
                process.Kill();
                continue;
            }
            Keepers.Add(keeper);
            Servers.Add(process);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process);
            return $":{n}";
        }
        return null;
    }

    private static void Stop(Process x)
    {
        try
        {
            if (x.HasExited) return;
            // A polite stop lets the server remove its lock file and socket; a hard kill is the fallback.
            _ = SendSignal(x.Id, 15);
            if (!x.WaitForExit(3000)) x.Kill();
            x.WaitForExit(3000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
