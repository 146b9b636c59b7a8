using System.Text.Json;

namespace HairSalon.Engine.Bundles;

/// <summary>
/// The build manifest: for every bundle file of a build its build hash and the bundles it depends on. It is
/// the entry <see cref="EntryName"/> of the manifest bundle; <see cref="ToText"/> is its text form (the
/// ".manifest" file beside that bundle), and both hold the same JSON.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>Name of the manifest object inside the manifest bundle.</summary>
    public const string EntryName = "AssetBundleManifest";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    private readonly Dictionary<string, (Hash128 Hash, string[] Dependencies)> _bundles = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Adds or replaces one bundle's record. Names are plain file names.</summary>
    public void Add(string bundleName, Hash128 hash, IReadOnlyList<string>? dependencies = null)
    {
        if (!PlainFileName.IsValid(bundleName)) throw new ArgumentException($"\"{bundleName}\" is not a plain file name", nameof(bundleName));
        var deps = dependencies?.ToArray() ?? [];
        foreach (string d in deps)
        {
            if (!PlainFileName.IsValid(d)) throw new ArgumentException($"dependency \"{d}\" of {bundleName} is not a plain file name", nameof(dependencies));
        }
        if (!_bundles.ContainsKey(bundleName)) _order.Add(bundleName);
        _bundles[bundleName] = (hash, deps);
    }

    /// <summary>Every bundle of the build, in the order they were added.</summary>
    public string[] GetAllAssetBundles() => _order.ToArray();

    /// <summary>The bundle's build hash; the default (invalid) hash for a bundle the manifest does not know.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) => _bundles.TryGetValue(bundleName, out var b) ? b.Hash : default;

    /// <summary>The bundles this one names directly.</summary>
    public string[] GetDirectDependencies(string bundleName) => _bundles.TryGetValue(bundleName, out var b) ? b.Dependencies.ToArray() : [];

    /// <summary>Every bundle this one needs, directly or through others, each once (nearest first); a cycle ends the walk.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        var queue = new Queue<string>();
        queue.Enqueue(bundleName);
        while (queue.Count > 0)
        {
            if (!_bundles.TryGetValue(queue.Dequeue(), out var b)) continue;
            foreach (string d in b.Dependencies)
            {
                if (!seen.Add(d)) continue;
                result.Add(d);
                queue.Enqueue(d);
            }
        }
        return result.ToArray();
    }

    /// <summary>The manifest as indented JSON.</summary>
    public string ToText()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundles");
            foreach (string name in _order)
            {
                var (hash, deps) = _bundles[name];
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteString("hash", hash.ToString());
                w.WriteStartArray("dependencies");
                foreach (string d in deps) w.WriteStringValue(d);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the JSON of <see cref="ToText"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AssetBundleManifest Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("bundles", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("the manifest has no \"bundles\" list");
            var manifest = new AssetBundleManifest();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the manifest holds a record that is not an object");
                string name = StringMember(item, "name");
                if (!Hash128.TryParse(StringMember(item, "hash"), out var hash)) throw new InvalidDataException($"the manifest gives {name} a hash that is not 32 hexadecimal digits");
                var deps = new List<string>();
                if (item.TryGetProperty("dependencies", out var dl))
                {
                    if (dl.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"the manifest gives the dependencies of {name} not as a list");
                    foreach (var d in dl.EnumerateArray())
                    {
                        if (d.ValueKind != JsonValueKind.String) throw new InvalidDataException($"the manifest gives {name} a dependency that is not text");
                        deps.Add(d.GetString()!);
                    }
                }
                manifest.Add(name, hash, deps);
            }
            return manifest;
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("the manifest is not valid JSON: " + ex.Message, ex);
        }
        catch (ArgumentException ex)
        {
            throw new InvalidDataException("the manifest names a bundle unsafely: " + ex.Message, ex);
        }
    }

    private static string StringMember(JsonElement item, string member)
    {
        if (!item.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"the manifest holds a record without the text member \"{member}\"");
        return value.GetString()!;
    }
}
