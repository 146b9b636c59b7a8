using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Platform;

/// <summary>An opener for tests and headless runs: applies the same <see cref="UrlPolicy"/> and records what it would open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    /// <summary>Accepted addresses in order, as they would be passed on.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Refused addresses in order, as given.</summary>
    public IReadOnlyList<string> Refused => _refused;

    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, out var uri, out string reason))
        {
            Log.Warning($"refused to open an address: {reason}");
            _refused.Add(url);
            return false;
        }
        _opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
