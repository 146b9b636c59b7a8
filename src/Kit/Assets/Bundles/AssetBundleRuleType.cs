namespace Vennik.Assets.Bundles;

/// <summary>How an asset's bundle name is formed from its path.</summary>
public enum AssetBundleRuleType
{
    /// <summary>The bundle is named after the asset's own path.</summary>
    File = 0,

    /// <summary>The bundle is named after the folder that holds the asset.</summary>
    Directory = 1,
}
