using System.Globalization;
using System.Text.Json;
using Vennik.Assets;
using Vennik.Util;

namespace Vennik.Config;

/// <summary>
/// A read-only table of T records by integer id, loaded from the text asset "Config/" + T's short name
/// (suffix ".txt"): one JSON object whose member names are decimal ids and whose values are records, read by
/// field and property name. A file that is not such an object loads nothing and raises a
/// <see cref="VennikException"/> naming the file and the member; the table keeps what it held before.
/// </summary>
public abstract class ConfigTable<T> : IConfigTable
    where T : class
{
    /// <summary>The folder of table files.</summary>
    public const string ConfigFolder = "Config";

    /// <summary>The suffix of table files.</summary>
    public const string Suffix = ".txt";

    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    /// <summary>Records by id.</summary>
    protected readonly Dictionary<int, T> configDict = new();

    public Type ConfigType => typeof(T);

    /// <summary>Name of the table file, for messages.</summary>
    public static string FileName => AssetManager.GetAssetPath(typeof(T).Name, ConfigFolder) + Suffix;

    public virtual void InitConfigTable()
    {
        HairSalon.Engine.Storage.TextAsset? asset;
        try
        {
            asset = AssetManager.Instance.LoadAsset<HairSalon.Engine.Storage.TextAsset>(typeof(T).Name, Suffix, false, true, ConfigFolder);
        }
        catch (InvalidCastException ex)
        {
            throw new VennikException($"config table file '{FileName}' is not a text: {ex.Message}", ex);
        }
        if (asset is null) throw new VennikException($"config table file '{FileName}' is missing");
        LoadFromText(asset.Text, FileName);
    }

    /// <summary>Reads the table from <paramref name="text"/>; <paramref name="fileName"/> names it in errors.</summary>
    public void LoadFromText(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parsed = Parse(text, fileName);
        configDict.Clear();
        foreach (var (id, record) in parsed) configDict.Add(id, record);
    }

    /// <summary>The record with that id, or null.</summary>
    public T? GetConfig(int id) => configDict.GetValueOrDefault(id);

    /// <summary>The live dictionary: changes to it are seen by later lookups.</summary>
    public Dictionary<int, T> GetConfigs() => configDict;

    private static Dictionary<int, T> Parse(string text, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            throw new VennikException($"config table file '{fileName}' is not valid JSON: {ex.Message}", ex);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new VennikException($"config table file '{fileName}' holds a {root.ValueKind}, not an object of records");
            var parsed = new Dictionary<int, T>();
            foreach (var member in root.EnumerateObject())
            {
                if (!int.TryParse(member.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                    throw new VennikException($"config table file '{fileName}': member \"{member.Name}\" is not a decimal integer id");
                if (member.Value.ValueKind != JsonValueKind.Object)
                    throw new VennikException($"config table file '{fileName}': member \"{member.Name}\" is a {member.Value.ValueKind}, not a record");
                var record = ReadRecord(member, fileName);
                if (!parsed.TryAdd(id, record))
                    throw new VennikException($"config table file '{fileName}': member \"{member.Name}\" repeats id {id}");
            }
            return parsed;
        }
    }

    private static T ReadRecord(JsonProperty member, string fileName)
    {
        try
        {
            return member.Value.Deserialize<T>(ReadOptions)
                ?? throw new VennikException($"config table file '{fileName}': member \"{member.Name}\" gives no record");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new VennikException($"config table file '{fileName}': member \"{member.Name}\" cannot be read as {typeof(T).Name}: {ex.Message}", ex);
        }
    }
}
