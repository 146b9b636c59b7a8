using System.ComponentModel;
using System.Diagnostics;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Platform;

/// <summary>
/// Starts programs with <see cref="Process.Start(ProcessStartInfo)"/> and does not wait for them. A program
/// that is not installed (no address opener on a bare desktop, say) is an expected condition: it is warned
/// about once per program, not reported as an error each time.
/// </summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    // Win32 "file not found", which is also what a missing program gives on Unix.
    private const int FileNotFound = 2;

    private readonly HashSet<string> _missingWarned = new(StringComparer.Ordinal);

    public bool Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        try
        {
            using var process = Process.Start(startInfo);
            return process is not null;
        }
        catch (Win32Exception ex) when (ex.NativeErrorCode == FileNotFound)
        {
            lock (_missingWarned)
            {
                if (_missingWarned.Add(startInfo.FileName)) Log.Warning($"{startInfo.FileName} is not installed, so it cannot be started: {ex.Message}");
            }
            return false;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"could not start {startInfo.FileName}: {ex.Message}");
            return false;
        }
    }
}
