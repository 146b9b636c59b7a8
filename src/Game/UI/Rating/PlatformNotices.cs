using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace HairSalon.Game.UI.Rating;

/// <summary>Notes about platform features this build does without, each logged once per world.</summary>
public sealed class PlatformNotices : RuntimeSystem
{
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> the first time only; true when it was logged now.</summary>
    public bool LogOnce(string message)
    {
        if (!_logged.Add(message)) return false;
        Log.Info(message);
        return true;
    }

    public static PlatformNotices Current => Runtime.CurrentOrThrow.GetSystem<PlatformNotices>();
}
