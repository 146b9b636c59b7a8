namespace HairSalon.Engine.Platform;

/// <summary>The analytics service: initialised once at start, then told about events by name.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; later calls do nothing and return false.</summary>
    bool Initialize();

    /// <summary>
    /// Records an event. Parameter values may be strings, numbers, booleans or null (anything else is written
    /// as its text). Events logged before <see cref="Initialize"/> are kept and delivered by it.
    /// </summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}
