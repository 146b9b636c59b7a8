using System.Diagnostics;

namespace HairSalon.Desktop.Hosting;

/// <summary>How long ago the process started, by the system's own record of its start, for start-up figures.</summary>
public static class StartupClock
{
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
