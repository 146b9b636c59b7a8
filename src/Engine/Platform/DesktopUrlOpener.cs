using System.Diagnostics;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Platform;

/// <summary>
/// Opens accepted addresses with the system's opener (xdg-open on Linux, open on macOS, explorer on
/// Windows), passing the address as the single entry of the argument list with the shell off, so no
/// character in it is ever read as shell syntax.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly IProcessStarter _starter;
    private readonly string? _opener;

    public DesktopUrlOpener(IProcessStarter? starter = null, string? openerProgram = null)
    {
        _starter = starter ?? new SystemProcessStarter();
        _opener = openerProgram ?? DefaultOpener();
    }

    /// <summary>The opener program for this system, or null where there is none.</summary>
    public static string? DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer" :
        OperatingSystem.IsMacOS() ? "open" :
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : null;

    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, out var uri, out string reason))
        {
            Log.Warning($"refused to open an address: {reason}");
            return false;
        }
        if (_opener is null)
        {
            Log.Error("this system has no program to open addresses with");
            return false;
        }
        var info = new ProcessStartInfo(_opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        bool started = _starter.Start(info);
        if (started) Log.Info($"opened {uri.Scheme} address with {_opener}");
        return started;
    }
}
