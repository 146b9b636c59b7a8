using Vennik.Assets.Bundles;

namespace HairSalon.Tools.BundlePacker;

/// <summary>What one packing run wrote: the folder, the configuration and the bundle files.</summary>
public sealed record PackResult(string Folder, AssetBundleConfig Config, IReadOnlyList<string> Files);
