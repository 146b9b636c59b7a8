namespace HairSalon.Engine.Logging;

/// <summary>
/// The process's log. Game code reports problems here and carries on; sinks decide where lines go. Process
/// sinks (console, log file) get every line of every world; a flow sink gets only the lines written by the
/// flow of execution that attached it (its thread and what that thread starts or awaits), so a test that
/// reads what it logged is not disturbed by other worlds running beside it. Thread-safe: background
/// workers may log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Lines below this level are dropped before they reach any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0) return;
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            int at = Array.IndexOf(_sinks, sink);
            if (at < 0) return;
            var next = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, next, 0, at);
            Array.Copy(_sinks, at + 1, next, at, _sinks.Length - at - 1);
            _sinks = next;
        }
    }

    /// <summary>Attaches a sink that gets only the lines the calling flow of execution writes.</summary>
    public static void AddFlowSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var current = FlowSinks.Value ?? [];
        if (Array.IndexOf(current, sink) >= 0) return;
        FlowSinks.Value = [.. current, sink];
    }

    public static void RemoveFlowSink(ILogSink sink)
    {
        var current = FlowSinks.Value;
        if (current is null || Array.IndexOf(current, sink) < 0) return;
        FlowSinks.Value = Array.FindAll(current, s => !ReferenceEquals(s, sink));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        // Copy-on-write array: writers never block readers and a sink may remove itself while writing.
        WriteTo(_sinks, level, message);
        if (FlowSinks.Value is { } flow) WriteTo(flow, level, message);
    }

    private static void WriteTo(ILogSink[] sinks, LogLevel level, string message)
    {
        for (int i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (Exception)
            {
                // A failing sink must never take the game down with it.
            }
        }
    }
}
