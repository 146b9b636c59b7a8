namespace HairSalon.Engine.Platform;

/// <summary>Analytics for tests: remembers how often it was initialised and every event in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Calls to <see cref="Initialize"/>, the ignored repeats included.</summary>
    public int InitializeCalls { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public bool Initialize()
    {
        InitializeCalls++;
        if (IsInitialized) return false;
        IsInitialized = true;
        return true;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) =>
        _events.Add(new AnalyticsEvent(DateTimeOffset.UtcNow, name, parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters)));
}
