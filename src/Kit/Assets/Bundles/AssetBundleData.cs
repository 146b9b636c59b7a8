using System.Text.Json.Serialization;

namespace Vennik.Assets.Bundles;

/// <summary>One bundle of a configuration: its file name, build hash, CRC-32, exact length and the assets inside.</summary>
public sealed class AssetBundleData
{
    [JsonPropertyOrder(0)]
    public string assetBundleName = "";

    /// <summary>The bundle's build hash as 32 hexadecimal digits.</summary>
    [JsonPropertyOrder(1)]
    public string assetBundleHash = "";

    /// <summary>CRC-32 of the bundle file.</summary>
    [JsonPropertyOrder(2)]
    public uint assetBundleCRC;

    /// <summary>Exact file length in bytes.</summary>
    [JsonPropertyOrder(3)]
    public long fileSize;

    [JsonPropertyOrder(4)]
    public string[] assetNames = [];
}
