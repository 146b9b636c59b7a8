using System.Diagnostics;
using System.Globalization;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// How long ago the process started, by the system's own record of its start, for start-up figures. On Linux
/// it reads the kernel's figures (the process's start and the time since boot, both in hundredths of a
/// second) instead of asking for the start as a local date, which would read the time zone database first:
/// several milliseconds at the very start of Main.
/// </summary>
public static class StartupClock
{
    public static double MillisecondsSinceProcessStart()
    {
        if (OperatingSystem.IsLinux() && TryFromProc(out double ms)) return ms;
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Start and uptime from /proc: "/proc/self/stat" field 22 (clock ticks after boot) and "/proc/uptime".</summary>
    private static bool TryFromProc(out double ms)
    {
        ms = 0;
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            string uptime = File.ReadAllText("/proc/uptime");
            return TryParse(stat, uptime, out ms);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Milliseconds between the start recorded in a "/proc/PID/stat" line and the uptime of a "/proc/uptime"
    /// line, the kernel's clock ticks being hundredths of a second (as on every Linux the runtime supports).
    /// </summary>
    public static bool TryParse(string stat, string uptime, out double ms)
    {
        ms = 0;
        // The command name (field 2) is in parentheses and may hold spaces or parentheses itself.
        int close = stat.LastIndexOf(')');
        if (close < 0) return false;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Field 3 (the state) is the first after the name; the start time is field 22.
        const int startField = 22 - 3;
        if (fields.Length <= startField || !long.TryParse(fields[startField], NumberStyles.None, CultureInfo.InvariantCulture, out long startTicks)) return false;
        int space = uptime.IndexOf(' ');
        if (space <= 0 || !double.TryParse(uptime.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out double up)) return false;
        ms = (up - startTicks / 100.0) * 1000.0;
        return ms >= 0;
    }
}
