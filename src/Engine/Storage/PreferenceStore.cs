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

    /// <summary>Writes the store now if anything changed. A failed write is logged and retried later.</summary>
    public void Save()
    {
        if (!_dirty) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            _dirty = false;
            _dirtySince = -1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write preferences to {FilePath}: {ex.Message}");
        }
    }

    internal void FlushIfDue(double realTime)
    {
        if (!_dirty) return;
        if (double.IsNaN(_dirtySince) || _dirtySince < 0) _dirtySince = realTime;
        if (realTime - _dirtySince >= FlushDelaySeconds) Save();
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
        if (TryLoad(FilePath, out string? problem)) return;
        if (problem is not null) AtomicFile.SetAside(FilePath, problem);
        string bak = AtomicFile.BackupPathOf(FilePath);
        if (problem is null && !File.Exists(bak)) return; // first start: nothing stored yet
        if (TryLoad(bak, out string? bakProblem))
        {
            Log.Warning($"preferences restored from the backup {Path.GetFileName(bak)}");
            _dirty = true; // write the recovered values back as the main file
            Save();
            return;
        }
        if (bakProblem is not null) AtomicFile.SetAside(bak, bakProblem);
        if (problem is not null || bakProblem is not null) Log.Warning("preferences start empty: no readable copy was found");
    }

    /// <summary>Loads the file if it exists and is whole; the problem is null when the file is simply absent.</summary>
    private bool TryLoad(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return false;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0)
            {
                problem = "empty";
                return false;
            }
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not an object";
                return false;
            }
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            if (root.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) loaded[p.Name] = i;
                }
            }
            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in floats.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String &&
                        float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) loaded[p.Name] = f;
                }
            }
            if (root.TryGetProperty("strings", out var strings) && strings.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) loaded[p.Name] = p.Value.GetString()!;
                }
            }
            _values.Clear();
            foreach (var (k, v) in loaded) _values[k] = v;
            return true;
        }
        catch (JsonException ex)
        {
            problem = "not valid JSON: " + ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read preferences {path}: {ex.Message}");
            return false;
        }
    }
}
