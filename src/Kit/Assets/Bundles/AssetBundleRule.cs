namespace Vennik.Assets.Bundles;

/// <summary>One packing rule: a content path and how bundles are formed under it (read by the packer, not at run time).</summary>
public sealed class AssetBundleRule
{
    public string path = "";

    public AssetBundleRuleType assetBundleRuleType;
}
