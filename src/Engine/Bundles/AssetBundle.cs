using System.IO.Compression;
using System.Text;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Bundles;

/// <summary>
/// A loaded bundle file: a zip archive of named assets, each entry a plain file name. Assets are decoded on
/// first request by their extension (text, ".wav" clip, ".png" picture, the build manifest, or bytes) and
/// kept until the bundle is unloaded. A bundle that is not a readable archive, or holds an entry whose name
/// is not a plain file name, does not load.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Largest entry accepted when uncompressed, so a damaged or hostile archive cannot exhaust memory.</summary>
    public const long MaxEntryLength = 256L * 1024 * 1024;

    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".csv", ".manifest", ".md"];

    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ZipArchiveEntry> _byShortName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<ZipArchiveEntry, object> _loaded = new();
    private readonly string[] _names;
    private ZipArchive? _archive;

    private AssetBundle(string name, ZipArchive archive, string[] names)
    {
        Name = name;
        _archive = archive;
        _names = names;
        foreach (var entry in archive.Entries)
        {
            _entries[entry.FullName] = entry;
            _byShortName.TryAdd(Path.GetFileNameWithoutExtension(entry.FullName), entry);
        }
    }

    /// <summary>The bundle's name: its file name, or the name it was loaded from memory with.</summary>
    public string Name { get; }

    /// <summary>True until <see cref="Unload"/>.</summary>
    public bool IsLoaded => _archive is not null;

    /// <summary>Number of assets decoded from this bundle and still held by it.</summary>
    public int LoadedAssetCount => _loaded.Count;

    /// <summary>Loads the bundle file at <paramref name="path"/>; null (with a logged error) when it cannot.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        if (TryLoadFromFile(path, out var bundle, out string error)) return bundle;
        Log.Error(error);
        return null;
    }

    public static bool TryLoadFromFile(string path, out AssetBundle? bundle, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        bundle = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"bundle {path} cannot be read: {ex.Message}";
            return false;
        }
        return TryLoadFromMemory(bytes, Path.GetFileName(path), out bundle, out error);
    }

    /// <summary>Loads a bundle from its file's bytes; null (with a logged error) when they are not a bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string name)
    {
        if (TryLoadFromMemory(bytes, name, out var bundle, out string error)) return bundle;
        Log.Error(error);
        return null;
    }

    public static bool TryLoadFromMemory(byte[] bytes, string name, out AssetBundle? bundle, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(name);
        bundle = null;
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            error = $"bundle {name} is not a readable archive: {ex.Message}";
            return false;
        }
        var names = new List<string>();
        try
        {
            error = CheckEntries(archive, name, names);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            // The central directory is read on first use of the entry list.
            error = $"bundle {name} is not a readable archive: {ex.Message}";
        }
        if (error.Length > 0)
        {
            archive.Dispose();
            return false;
        }
        bundle = new AssetBundle(name, archive, names.ToArray());
        return true;
    }

    // Empty when every entry is a plain file name, once, of an acceptable size; else the reason.
    private static string CheckEntries(ZipArchive archive, string name, List<string> names)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in archive.Entries)
        {
            if (!PlainFileName.IsValid(entry.FullName)) return $"bundle {name} refused: its entry \"{entry.FullName}\" is not a plain file name";
            if (!seen.Add(entry.FullName)) return $"bundle {name} refused: the entry \"{entry.FullName}\" appears twice";
            if (entry.Length > MaxEntryLength) return $"bundle {name} refused: the entry \"{entry.FullName}\" claims {entry.Length} bytes, more than {MaxEntryLength}";
            names.Add(entry.FullName);
        }
        return "";
    }

    /// <summary>The entry names, in archive order.</summary>
    public string[] GetAllAssetNames() => (string[])_names.Clone();

    /// <summary>True when an entry has this name, with or without its extension.</summary>
    public bool Contains(string name) => Find(name) is not null;

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name) as T;

    /// <summary>
    /// The asset of that entry name (the extension may be left out); the same object on every call until the
    /// bundle is unloaded. Null, with a logged error, for an unknown name, an undecodable entry or an
    /// unloaded bundle.
    /// </summary>
    public object? LoadAsset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_archive is null)
        {
            Log.Error($"bundle {Name} is unloaded; {name} cannot be loaded from it");
            return null;
        }
        var entry = Find(name);
        if (entry is null)
        {
            Log.Error($"bundle {Name} has no asset {name}");
            return null;
        }
        if (_loaded.TryGetValue(entry, out var cached)) return cached;
        var asset = Decode(entry);
        if (asset is not null) _loaded[entry] = asset;
        return asset;
    }

    /// <summary>
    /// Closes the bundle; nothing more loads from it. With <paramref name="unloadAllLoadedObjects"/> it also
    /// lets go of every asset loaded from it, so loading the bundle again makes new ones; without, those
    /// assets stay as they are for whoever holds them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_archive is null) return;
        _archive.Dispose();
        _archive = null;
        if (unloadAllLoadedObjects) _loaded.Clear();
    }

    /// <summary>True when <paramref name="asset"/> was loaded from this bundle and has not been let go of.</summary>
    public bool Holds(object asset)
    {
        foreach (var value in _loaded.Values)
        {
            if (ReferenceEquals(value, asset)) return true;
        }
        return false;
    }

    private ZipArchiveEntry? Find(string name) =>
        _entries.TryGetValue(name, out var e) ? e : _byShortName.GetValueOrDefault(name);

    private object? Decode(ZipArchiveEntry entry)
    {
        byte[] bytes;
        try
        {
            using var stream = entry.Open();
            using var memory = new MemoryStream((int)Math.Min(entry.Length, MaxEntryLength));
            stream.CopyTo(memory, 16384);
            bytes = memory.ToArray();
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            Log.Error($"bundle {Name}: the entry {entry.FullName} cannot be read: {ex.Message}");
            return null;
        }
        string file = entry.FullName;
        string shortName = Path.GetFileNameWithoutExtension(file);
        if (file == AssetBundleManifest.EntryName)
        {
            try
            {
                return AssetBundleManifest.Parse(Utf8(bytes));
            }
            catch (InvalidDataException ex)
            {
                Log.Error($"bundle {Name}: {ex.Message}");
                return null;
            }
        }
        string extension = Path.GetExtension(file);
        if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            if (WavDecoder.TryDecode(shortName, bytes, out var clip, out string wavError)) return clip;
            Log.Error($"bundle {Name}: {file} is not a usable WAV clip: {wavError}");
            return null;
        }
        if (extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
        {
            if (Texture.TryFromPng(shortName, bytes, out var texture, out string pngError)) return texture;
            Log.Error($"bundle {Name}: {file} is not a usable PNG picture: {pngError}");
            return null;
        }
        foreach (string text in TextExtensions)
        {
            if (file.EndsWith(text, StringComparison.OrdinalIgnoreCase)) return new TextAsset(shortName, Utf8(bytes));
        }
        return new BinaryAsset(shortName, bytes);
    }

    private static string Utf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => IsLoaded ? $"{Name} ({_names.Length} assets)" : $"{Name} (unloaded)";
}
