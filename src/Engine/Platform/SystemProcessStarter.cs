using System.ComponentModel;
using System.Diagnostics;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Platform;

/// <summary>Starts programs with <see cref="Process.Start(ProcessStartInfo)"/> and does not wait for them.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public bool Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        try
        {
            using var process = Process.Start(startInfo);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"could not start {startInfo.FileName}: {ex.Message}");
            return false;
        }
    }
}
