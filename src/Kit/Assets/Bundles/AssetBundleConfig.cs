using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using HairSalon.Engine.Bundles;

namespace Vennik.Assets.Bundles;

/// <summary>
/// One bundle configuration file ("AssetBundleConfig.json"): its version, one entry per bundle keyed by the
/// bundle's file name without extension, and the packing rule of every asset path. JSON with the members in
/// this order. A configuration read from outside is accepted only when every key names a plain file.
/// </summary>
public sealed class AssetBundleConfig
{
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Configuration version; a higher server version triggers an update.</summary>
    [JsonPropertyOrder(0)]
    public int version;

    [JsonPropertyOrder(1)]
    public Dictionary<string, AssetBundleData> assetBundleDataDict = new();

    [JsonPropertyOrder(2)]
    public Dictionary<string, AssetBundleRuleType> assetBundleRuleTypeDict = new();

    /// <summary>The configuration as indented UTF-8 JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, WriteOptions);

    /// <summary>
    /// Reads a configuration; false with the reason for text that is not one: not JSON, members of the wrong
    /// kind, a bundle key that is not a plain file name (a separator, "..", a drive or a rooted path), a
    /// negative size, or a rule other than 0 and 1.
    /// </summary>
    public static bool TryParse(string text, out AssetBundleConfig? config, out string error)
    {
        config = null;
        if (text is null)
        {
            error = "no text";
            return false;
        }
        AssetBundleConfig? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<AssetBundleConfig>(text, ReadOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            error = "not a bundle configuration: " + ex.Message;
            return false;
        }
        if (parsed is null)
        {
            error = "not a bundle configuration: the JSON is null";
            return false;
        }
        parsed.assetBundleDataDict ??= new Dictionary<string, AssetBundleData>();
        parsed.assetBundleRuleTypeDict ??= new Dictionary<string, AssetBundleRuleType>();
        foreach (var (key, data) in parsed.assetBundleDataDict)
        {
            if (!PlainFileName.IsValid(key + AssetBundleManager.BundleExtension))
            {
                error = $"bundle key \"{key}\" is not a plain file name";
                return false;
            }
            if (data is null)
            {
                error = $"bundle {key} has no data";
                return false;
            }
            if (data.fileSize < 0)
            {
                error = $"bundle {key} has a negative size";
                return false;
            }
            data.assetBundleName ??= "";
            data.assetBundleHash ??= "";
            data.assetNames ??= [];
        }
        foreach (var (path, rule) in parsed.assetBundleRuleTypeDict)
        {
            if (rule is not AssetBundleRuleType.File and not AssetBundleRuleType.Directory)
            {
                error = $"asset {path} has the unknown rule {(int)rule}";
                return false;
            }
        }
        config = parsed;
        error = "";
        return true;
    }

    /// <summary>Reads a configuration from UTF-8 bytes (a byte-order mark is skipped).</summary>
    public static bool TryParse(byte[] bytes, out AssetBundleConfig? config, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return TryParse(Encoding.UTF8.GetString(span), out config, out error);
    }
}
