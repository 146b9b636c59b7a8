using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Assets;

/// <summary>
/// Loads assets by folder path and name from the runtime's built-in resource store and caches them by path.
/// A missing asset gives null and caches nothing; a cached asset is handed out whatever type is asked for
/// first, and asking for it as another type fails naming both types.
/// </summary>
public sealed class AssetManager : Singleton<AssetManager>
{
    /// <summary>The suffix recorded for templates.</summary>
    public const string TemplateSuffix = ".template";

    /// <summary>Cached records by asset path.</summary>
    public readonly Dictionary<string, AssetData> assetDict = new(StringComparer.Ordinal);

    private AssetManager()
    {
    }

    /// <summary><paramref name="name"/> when there are no folders; otherwise the folders joined with "/", then "/" and the name.</summary>
    public static string GetAssetPath(string name, params string[] types)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (types is null || types.Length == 0) return name;
        return string.Join('/', types) + "/" + name;
    }

    /// <summary>The cached record for the path, or a newly loaded and cached one; null when the store has no such T.</summary>
    public AssetData? LoadAssetData<T>(string name, string suffix = "", bool isKeep = false, bool isAssetBundle = false, params string[] types)
        where T : class
    {
        string path = GetAssetPath(name, types);
        if (assetDict.TryGetValue(path, out var cached)) return cached;
        var stored = Runtime.CurrentOrThrow.Resources.Load(path);
        if (stored is not T asset)
        {
            KitLog.Warning(stored is null
                ? $"asset '{path}' is not among the resources"
                : $"asset '{path}' is a {stored.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
        var data = new AssetData
        {
            asset = asset,
            types = types ?? [],
            name = name,
            suffix = suffix ?? string.Empty,
            isKeep = isKeep,
            isAssetBundle = isAssetBundle,
        };
        assetDict[path] = data;
        return data;
    }

    /// <summary>The asset as T, or null when missing. Throws <see cref="InvalidCastException"/> when it is cached as another type.</summary>
    public T? LoadAsset<T>(string name, string suffix = "", bool isKeep = false, bool isAssetBundle = false, params string[] types)
        where T : class =>
        As<T>(LoadAssetData<T>(name, suffix, isKeep, isAssetBundle, types), name, types);

    /// <summary><see cref="LoadAssetData{T}"/> after one empty background task; finishes on the main thread.</summary>
    public Task<AssetData?> LoadAssetDataAsync<T>(string name, string suffix = "", bool isKeep = false, bool isAssetBundle = false, params string[] types)
        where T : class =>
        Hop.AfterBackgroundHop(() => LoadAssetData<T>(name, suffix, isKeep, isAssetBundle, types));

    /// <summary><see cref="LoadAsset{T}"/> after one empty background task; finishes on the main thread.</summary>
    public Task<T?> LoadAssetAsync<T>(string name, string suffix = "", bool isKeep = false, bool isAssetBundle = false, params string[] types)
        where T : class =>
        Hop.AfterBackgroundHop(() => LoadAsset<T>(name, suffix, isKeep, isAssetBundle, types));

    /// <summary>A new copy, named <paramref name="name"/>, of the template at the path; null when missing.</summary>
    public SceneObject? InstantiateAsset(string name, bool isKeep = false, bool isAssetBundle = false, params string[] types)
    {
        var template = LoadAsset<Template>(name, TemplateSuffix, isKeep, isAssetBundle, types);
        if (template is null) return null;
        var copy = template.Instantiate();
        copy.Name = name;
        return copy;
    }

    /// <summary><see cref="InstantiateAsset"/> after one empty background task; finishes on the main thread.</summary>
    public Task<SceneObject?> InstantiateAssetAsync(string name, bool isKeep = false, bool isAssetBundle = false, params string[] types) =>
        Hop.AfterBackgroundHop(() => InstantiateAsset(name, isKeep, isAssetBundle, types));

    /// <summary>Releases the asset from memory unless the record is kept or the asset is a template, scene object or component.</summary>
    public void UnloadAsset(AssetData assetData)
    {
        ArgumentNullException.ThrowIfNull(assetData);
        if (assetData.isKeep || assetData.asset is Template or SceneObject or Component) return;
        Runtime.CurrentOrThrow.Resources.Release(assetData.asset);
    }

    /// <summary>When the path is cached: releases it and drops the record, kept or not.</summary>
    public void UnloadAsset(string name, params string[] types)
    {
        string path = GetAssetPath(name, types);
        if (!assetDict.Remove(path, out var data)) return;
        UnloadAsset(data);
    }

    /// <summary>Releases and drops every record that is not kept.</summary>
    public void UnloadAssets()
    {
        foreach (var (path, data) in assetDict)
        {
            if (data.isKeep) continue;
            UnloadAsset(data);
            assetDict.Remove(path);
        }
    }

    /// <summary>Releases every record, lets the store release whatever nothing holds, empties the cache and collects garbage.</summary>
    public void UnloadAllAssets()
    {
        foreach (var data in assetDict.Values) UnloadAsset(data);
        Runtime.CurrentOrThrow.Resources.ReleaseUnreferenced();
        assetDict.Clear();
        GC.Collect();
    }

    private static MainThreadHop Hop => Runtime.CurrentOrThrow.GetSystem<MainThreadHop>();

    private static T? As<T>(AssetData? data, string name, string[] types)
        where T : class
    {
        if (data is null) return null;
        if (data.asset is T asset) return asset;
        throw new InvalidCastException(
            $"asset '{GetAssetPath(name, types)}' is cached as {data.asset.GetType().Name} and cannot be used as {typeof(T).Name}");
    }
}
