using HairSalon.Engine.Bundles;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Strings;
using Vennik.Assets.Bundles;

namespace HairSalon.Game.Content.Bundles;

/// <summary>
/// The game's use of asset bundles: content that a bundle installed in the data folder carries replaces the
/// built-in copy in the resource store (read through the bundle manager's <c>LoadAsset</c>), and with a
/// server address the bundles are brought up to date at start while the start panel shows how it goes.
/// </summary>
public static class GameBundles
{
    /// <summary>Preferences key that may hold the asset server's address when the command line gives none.</summary>
    public const string ServerPreferenceKey = "AssetServerUrl";

    /// <summary>Resource paths the bundles may carry, and the asset inside the bundle.</summary>
    private static readonly (string Path, string Asset)[] Content = [(GameResources.StringTablePath, "String")];

    /// <summary>
    /// Puts the bundled copies of the game's content into the resource store when the data folder holds an
    /// installed bundle set; true when any was taken. Anything missing or unreadable keeps the built-in copy.
    /// </summary>
    public static bool Apply(Runtime runtime)
    {
        var manager = runtime.GetSystem<AssetBundleManager>();
        if (manager.localAssetBundleConfig is null && !manager.LoadLocalConfig()) return false;
        bool any = false;
        foreach (var (path, asset) in Content)
        {
            if (!manager.localAssetBundleConfig!.assetBundleRuleTypeDict.ContainsKey(path)) continue;
            var text = manager.LoadAsset(path)?.LoadAsset<TextAsset>(asset);
            if (text is null)
            {
                Log.Warning($"the bundle for {path} could not be read; the built-in copy is used");
                continue;
            }
            if (!IsXml(text.Text, out string problem))
            {
                Log.Warning($"the bundled {path} is not usable XML ({problem}); the built-in copy is used");
                continue;
            }
            runtime.Resources.Register(path, text);
            Log.Info($"{path} comes from the bundle {manager.LoadAsset(path)!.Name}");
            any = true;
        }
        return any;
    }

    // A broken table from a bundle would leave every label empty; the built-in one is better than none.
    private static bool IsXml(string text, out string problem)
    {
        try
        {
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = System.Xml.XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
            {
            }
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is System.Xml.XmlException or ArgumentException or InvalidOperationException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>The server address to update from: the command line's, else the preference; null for none or a bad one.</summary>
    public static string? ServerUrl(Runtime runtime, string? fromCommandLine)
    {
        string url = fromCommandLine ?? runtime.Preferences.GetString(ServerPreferenceKey, "");
        if (url.Length == 0) return null;
        if (IsServerUrl(url)) return url;
        Log.Error($"asset server \"{url}\" is not an http or https address; bundles are not updated");
        return null;
    }

    public static bool IsServerUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>Starts the update from <paramref name="url"/>; its progress goes to <see cref="BundleUpdateStatus"/>.</summary>
    public static void StartUpdate(Runtime runtime, string url)
    {
        var manager = runtime.GetSystem<AssetBundleManager>();
        var status = runtime.GetSystem<BundleUpdateStatus>();
        status.Started = true;
        status.Running = true;
        void Count(int current, int total)
        {
            status.Current = current;
            status.Total = total;
        }
        Log.Info($"updating asset bundles from {url}");
        manager.InitManager(url);
        manager.InitAssets(
            message => status.Message = message,
            Count,
            Count,
            Count,
            () =>
            {
                status.Running = false;
                status.Completed = true;
                Log.Info("asset bundles are up to date");
                manager.UnloadAllAssets();
                if (Apply(runtime)) RefreshTexts(runtime);
            },
            (data, message) =>
            {
                status.Running = false;
                status.Error = message;
                Log.Error($"asset bundle update failed{(data is null ? "" : " at " + data.name)}: {message}; the game goes on with what it has");
            });
    }

    // New strings reach the labels already on screen.
    private static void RefreshTexts(Runtime runtime)
    {
        runtime.FindComponent<GameEntryBase>(includeInactive: true)?.LoadStringXml();
        foreach (var text in runtime.FindComponents<LocalizedText>(includeInactive: true)) text.Apply();
    }
}
