using System.Globalization;
using System.Text.Json;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Storage;

/// <summary>
/// Small settings by key: ints, floats and strings. Kept in memory and written whole and atomically to
/// "prefs.json" in the data folder on <see cref="Save"/>, at quit, and shortly after any change. A damaged
/// file is set aside and the store starts from the backup, or empty, without failing.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds a change may wait before it is written.</summary>
    public const double FlushDelaySeconds = 1.0;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private double _dirtySince = -1;
    private int _failedWrites;

    // False while the file at the path is a damaged copy that could not be moved aside: the next write must
    // not turn it into the backup in place of a good one.
    private bool _fileIsGood = true;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
        if (_dirtySince < 0) _dirtySince = double.NaN;
    }

    /// <summary>
    /// Writes the store now if anything changed. A failed write is logged once, retried later (see
    /// <see cref="RetrySeconds"/>), and its recovery logged.
    /// </summary>
    public void Save()
    {
        if (!_dirty) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(), keepBackup: _fileIsGood);
            _fileIsGood = true;
            _dirty = false;
            _dirtySince = -1;
            if (_failedWrites > 0) Log.Info($"preferences are written again after {_failedWrites} failed attempts");
            _failedWrites = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failedWrites++ == 0) Log.Error($"could not write preferences to {FilePath}: {ex.Message}; retrying every {RetrySeconds:F0} s");
        }
    }

    /// <summary>Real seconds between two attempts after a failed write.</summary>
    public const double RetrySeconds = 10.0;

    /// <summary>Largest preferences file read; far beyond any real one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    internal void FlushIfDue(double realTime)
    {
        if (!_dirty) return;
        if (double.IsNaN(_dirtySince) || _dirtySince < 0) _dirtySince = realTime;
        if (realTime - _dirtySince < FlushDelaySeconds) return;
        Save();
        // Still dirty: the write failed; wait before the next attempt instead of trying every frame.
        if (_dirty) _dirtySince = realTime + RetrySeconds - FlushDelaySeconds;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (k, v) in _values) if (v is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _values) if (v is float f) w.WriteString(k, f.ToString("R", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _values) if (v is string s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        var main = TryLoad(FilePath);
        if (main.Values is not null && main.TypeProblems is null)
        {
            Adopt(main.Values);
            return;
        }
        string bak = AtomicFile.BackupPathOf(FilePath);
        if (main.Missing && !SafeFile.EntryExists(bak)) return; // first start: nothing stored yet
        var backup = TryLoad(bak);

        if (main.Values is not null)
        {
            // Readable, but some values had the wrong kind: the backup wins only when it is whole.
            if (backup.Values is not null && backup.TypeProblems is null)
            {
                AtomicFile.SetAside(FilePath, "values of the wrong kind: " + main.TypeProblems);
                Adopt(backup.Values);
                Log.Warning($"preferences restored from the backup {Path.GetFileName(bak)}: {FileName} held values of the wrong kind ({main.TypeProblems})");
                WriteBack();
                return;
            }
            Adopt(main.Values);
            Log.Warning($"{FileName}: values of the wrong kind were dropped ({main.TypeProblems}); the other values are kept");
            return;
        }

        if (main.Damage is not null) AtomicFile.SetAside(FilePath, main.Damage);
        string state = main.Missing ? "was missing" : "was damaged (" + main.Damage + ")";
        if (backup.Values is not null)
        {
            Adopt(backup.Values);
            Log.Warning($"preferences restored from the backup {Path.GetFileName(bak)}: {FileName} {state}" +
                        (backup.TypeProblems is null ? "" : $"; values of the wrong kind in the backup were dropped ({backup.TypeProblems})"));
            WriteBack();
            return;
        }
        if (backup.Damage is not null) AtomicFile.SetAside(bak, backup.Damage);
        Log.Warning($"preferences start empty: {FileName} {state} and no readable backup was found");
    }

    private void Adopt(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    private void WriteBack()
    {
        _fileIsGood = !SafeFile.EntryExists(FilePath);
        _dirty = true;
        Save();
    }

    /// <summary>What reading one copy gave: its values, values dropped for their kind, why it is damaged, or that it is absent.</summary>
    private readonly record struct Reading(Dictionary<string, object>? Values, string? TypeProblems, string? Damage, bool Missing);

    /// <summary>Reads one copy; never throws for what the file holds.</summary>
    private static Reading TryLoad(string path)
    {
        if (!SafeFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out string? problem))
            return problem is null ? new Reading(null, null, null, Missing: true) : new Reading(null, null, problem, false);
        if (bytes.Length == 0) return new Reading(null, null, "empty", false);
        if (!SafeFile.IsValidUtf8(bytes, out int badAt)) return new Reading(null, null, $"not valid UTF-8 (byte {badAt})", false);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new Reading(null, null, "not an object", false);
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            List<string>? wrong = null;
            ReadSection(root, "ints", loaded, ref wrong, static v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null);
            ReadSection(root, "floats", loaded, ref wrong, static v =>
                v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null);
            ReadSection(root, "strings", loaded, ref wrong, static v => v.ValueKind == JsonValueKind.String ? v.GetString() : null);
            return new Reading(loaded, wrong is null ? null : string.Join(", ", wrong), null, false);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Bad escapes (a lone surrogate) surface only when a name or a text is read.
            return new Reading(null, null, "not valid JSON: " + ex.Message, false);
        }
    }

    private static void ReadSection(JsonElement root, string section, Dictionary<string, object> into, ref List<string>? wrong, Func<JsonElement, object?> convert)
    {
        if (!root.TryGetProperty(section, out var values)) return;
        if (values.ValueKind != JsonValueKind.Object)
        {
            (wrong ??= new()).Add($"\"{section}\" is not an object");
            return;
        }
        foreach (var p in values.EnumerateObject())
        {
            object? value = convert(p.Value);
            if (value is null) (wrong ??= new()).Add($"{section}.{p.Name}");
            else into[p.Name] = value;
        }
    }
}
