using System.Globalization;
using System.Text;
using System.Text.Json;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Platform;

/// <summary>
/// Analytics kept on the machine: each event is one JSON object on its own line of a file in the data
/// folder ({"time":"…","event":"…","params":{…}}), appended as it happens. Initialising writes a
/// "session_start" event with the device's language, model and system; a file grown past
/// <see cref="MaxFileBytes"/> is moved to "NAME.1" first. Write failures are logged and never raised.
/// Safe to call from any thread.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    /// <summary>Size past which the file is set aside at initialisation.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Events kept while the service is not yet initialised; older ones are dropped beyond this.</summary>
    public const int MaxPendingEvents = 256;

    /// <summary>Longest event name accepted.</summary>
    public const int MaxNameLength = 64;

    private readonly object _gate = new();
    private readonly Queue<AnalyticsEvent> _pending = new();
    private readonly IDeviceInfo? _device;
    private readonly Func<DateTimeOffset> _clock;
    private bool _failureLogged;

    public JsonLinesAnalytics(string filePath, IDeviceInfo? device = null, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
        _device = device;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    public bool Initialize()
    {
        lock (_gate)
        {
            if (IsInitialized) return false;
            IsInitialized = true;
            RotateIfLarge();
            var start = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (_device is not null)
            {
                start["language"] = _device.SystemLanguage.ToString();
                start["model"] = _device.DeviceModel;
                start["os"] = _device.OperatingSystem;
            }
            var lines = new StringBuilder();
            AppendLine(lines, new AnalyticsEvent(_clock(), "session_start", start));
            while (_pending.Count > 0) AppendLine(lines, _pending.Dequeue());
            Append(lines.ToString());
            return true;
        }
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength)
        {
            Log.Warning($"analytics event dropped: the name must be 1 to {MaxNameLength} characters");
            return;
        }
        // Copy now: the caller may reuse its dictionary.
        var copy = parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
        var e = new AnalyticsEvent(_clock(), name, copy);
        lock (_gate)
        {
            if (!IsInitialized)
            {
                if (_pending.Count == MaxPendingEvents) _pending.Dequeue();
                _pending.Enqueue(e);
                return;
            }
            var line = new StringBuilder();
            AppendLine(line, e);
            Append(line.ToString());
        }
    }

    private static void AppendLine(StringBuilder into, AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            foreach (var kv in e.Parameters) WriteValue(w, kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        into.Append(Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case decimal m: w.WriteNumber(key, m); break;
            case IFormattable f: w.WriteString(key, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }

    private void RotateIfLarge()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogFailure(ex);
        }
    }

    private void Append(string text)
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Appending through a link planted in the data folder would write a file outside it: move it aside.
            string? refusal = SafeFile.Refusal(FilePath);
            if (refusal is not null && AtomicFile.SetAside(FilePath, refusal) is null) return;
            File.AppendAllText(FilePath, text, new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogFailure(ex);
        }
    }

    private void LogFailure(Exception ex)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        Log.Warning($"analytics could not write {FilePath}: {ex.Message}");
    }
}
