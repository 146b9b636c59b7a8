namespace Vennik.Assets;

/// <summary>One cached asset of <see cref="AssetManager"/> and how it was asked for.</summary>
public sealed class AssetData
{
    /// <summary>The loaded asset.</summary>
    public object asset = null!;

    /// <summary>The folder path parts it was loaded with.</summary>
    public string[] types = [];

    public string name = string.Empty;

    /// <summary>The suffix the caller gave; recorded only.</summary>
    public string suffix = string.Empty;

    /// <summary>Survives <see cref="AssetManager.UnloadAssets"/> and is never released by <see cref="AssetManager.UnloadAsset(AssetData)"/>.</summary>
    public bool isKeep;

    /// <summary>Recorded only: loading always uses the built-in resource store.</summary>
    public bool isAssetBundle;
}
