namespace HairSalon.Engine.Logging;

/// <summary>
/// Keeps in memory every line the creating flow of execution logs (see <see cref="Log.AddFlowSink"/>), for
/// tests that assert on what they logged while other tests run beside them.
/// </summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>Creates the sink and attaches it to the calling flow's log until disposed.</summary>
    public CaptureLogSink()
    {
        Log.AddFlowSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => (level is null || l.Level == level) && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveFlowSink(this);
}
