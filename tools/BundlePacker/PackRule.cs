using System.Text.Json.Serialization;
using Vennik.Assets.Bundles;

namespace HairSalon.Tools.BundlePacker;

/// <summary>
/// One packing rule of a rules file: a content path (a folder, or a file with or without its extension),
/// how bundles are formed under it, and the content paths whose bundles its bundles depend on.
/// </summary>
public sealed class PackRule
{
    public string path = "";

    [JsonConverter(typeof(JsonStringEnumConverter<AssetBundleRuleType>))]
    public AssetBundleRuleType assetBundleRuleType;

    public string[] dependsOn = [];

    public static PackRule Parse(string text)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0 || !Enum.TryParse<AssetBundleRuleType>(text[..colon], ignoreCase: true, out var type) || !Enum.IsDefined(type))
            throw new PackException($"rule \"{text}\" is not File:PATH or Directory:PATH");
        return new PackRule { path = text[(colon + 1)..], assetBundleRuleType = type };
    }
}
