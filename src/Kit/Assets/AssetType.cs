namespace Vennik.Assets;

/// <summary>Asset folder names.</summary>
public static class AssetType
{
    /// <summary>The folder of panel templates.</summary>
    public const string PanelAsset = "Panel";
}
