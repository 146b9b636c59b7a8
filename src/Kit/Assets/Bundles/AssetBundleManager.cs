using System.Collections;
using System.IO.Hashing;
using HairSalon.Engine.Bundles;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using Vennik.Assets.Downloads;
using Vennik.Assets.Files;
using Vennik.Assets.Web;
using Vennik.Core;

namespace Vennik.Assets.Bundles;

/// <summary>
/// Keeps the asset bundles in the persistent data folder ("Res/" + platform) up to date and loads them by
/// asset path with their dependencies. A run (<see cref="InitAssets"/>) copies the shipped bundles on the
/// first launch, compares the local configuration with the server's when a server is set, downloads what
/// changed, checks every bundle (length, build hash and CRC-32) and ends in <see cref="Complete"/> or
/// <see cref="Error"/>, reporting progress through the other callbacks on the main thread.
/// <para>
/// Nothing is written outside the local folder: every name taken from a configuration or a manifest must
/// be a plain file name. New files arrive beside the old ones ("NAME.update") and replace them only when the
/// whole set has arrived and been checked against the server's sizes and CRC-32s, so an interrupted update
/// never leaves a torn bundle in place.
/// </para>
/// </summary>
public sealed class AssetBundleManager : RuntimeSystem
{
    public const string ConfigFileName = "AssetBundleConfig.json";
    public const string ServerConfigFileName = "ServerAssetBundleConfig.json";
    public const string ServerConfigJobName = "ServerAssetBundleConfig";
    public const string BundleExtension = ".pkb";
    public const string ManifestExtension = ".manifest";

    /// <summary>Suffix of a downloaded file waiting beside the one it replaces.</summary>
    public const string UpdateSuffix = ".update";

    public const string CopyStartMessage = "初始化资源";
    public const string CopyProgressFormat = "初始化资源 {0} / {1}";
    public const string UpdateCheckMessage = "检测资源中";
    public const string DownloadProgressFormat = "下载资源中 {0} / {1}";
    public const string CheckMessage = "检测资源完整性";
    public const string IncompleteMessage = "资源不完整";
    public const string BadConfigMessage = "资源配置无效";

    /// <summary>Server address; empty for no server.</summary>
    public string url = "";

    public bool isDownload;

    public int copyCount;
    public int currentCopyCount;
    public int updateCount;
    public int currentUpdateCount;
    public int checkCount;
    public int currentCheckCount;

    public AssetBundleManifest? assetBundleManifest;
    public AssetBundleConfig? localAssetBundleConfig;
    public AssetBundleConfig? serverAssetBundleConfig;

    /// <summary>Bundles loaded so far, by bundle file name.</summary>
    public readonly Dictionary<string, AssetBundle> assetBundles = new(StringComparer.Ordinal);

    private readonly List<string> _pendingUpdates = new();
    private bool _runFailed;
    private string? _shippedFolder;

    /// <summary>The current runtime's bundle manager.</summary>
    public static AssetBundleManager Instance => Runtime.CurrentOrThrow.GetSystem<AssetBundleManager>();

    public event Action<string>? Message;

    public event Action<int, int>? CopyProgress;

    public event Action<int, int>? DownloadProgress;

    public event Action<int, int>? CheckProgress;

    public event Action? Complete;

    /// <summary>A download failed for good (with its job), or the check failed (no job).</summary>
    public event Action<DownloadData?, string>? Error;

    /// <summary>The platform's bundle folder name ("Linux" here).</summary>
    public static string Platform => PathUtil.GetPlatformForAssetBundle();

    /// <summary>The local bundle folder, created on demand.</summary>
    public string LocalFolder => PathUtil.GetPath(PathType.PersistentDataPath, "Res", Platform);

    // The same folder for reading: looking for bundles creates nothing.
    private string LocalRoot => Runtime.Folders.PersistentDataPath + "/Res/" + Platform;

    /// <summary>The shipped (read-only) bundle folder: the streaming assets folder + "/Res/" + platform unless set.</summary>
    public string ShippedFolder
    {
        get => _shippedFolder ?? Runtime.Folders.StreamingAssetsPath + "/Res/" + Platform;
        set => _shippedFolder = value;
    }

    /// <summary>True while a run has started and has not ended in <see cref="Complete"/> or <see cref="Error"/>.</summary>
    public bool IsRunning { get; private set; }

    public void InitManager(string url)
    {
        this.url = url ?? "";
        isDownload = !string.IsNullOrEmpty(this.url);
    }

    /// <summary>Starts a whole run with these six callbacks (replacing any earlier ones).</summary>
    public void InitAssets(Action<string>? message, Action<int, int>? copyProgress, Action<int, int>? downloadProgress,
        Action<int, int>? checkProgress, Action? complete, Action<DownloadData?, string>? error)
    {
        Message = message;
        CopyProgress = copyProgress;
        DownloadProgress = downloadProgress;
        CheckProgress = checkProgress;
        Complete = complete;
        Error = error;
        // Each run counts from zero, so a second run in the same world reaches its end too.
        currentCopyCount = currentUpdateCount = currentCheckCount = 0;
        _runFailed = false;
        _pendingUpdates.Clear();
        IsRunning = true;
        if (Platform.Length == 0)
        {
            Fail(null, IncompleteMessage, "this system has no asset bundle platform name");
            return;
        }
        if (ReadLocalConfig())
        {
            UpdateAssets("");
            return;
        }
        Host.StartRoutine(WebUtil.Download(ShippedUrl(ConfigFileName), (byte[] bytes) => InitCopyAssets(bytes), UpdateAssets));
    }

    /// <summary>
    /// Reads the local configuration and manifest without running an update, so <see cref="LoadAsset"/>
    /// can serve what an earlier run installed. False when there is no usable local configuration.
    /// </summary>
    public bool LoadLocalConfig()
    {
        if (Platform.Length == 0 || !ReadLocalConfig()) return false;
        assetBundleManifest = ReadManifest();
        return true;
    }

    /// <summary>First launch: takes the shipped configuration and copies every file it lists.</summary>
    public void InitCopyAssets(byte[] bytes)
    {
        SendMessage(CopyStartMessage);
        if (!AssetBundleConfig.TryParse(bytes, out var config, out string problem))
        {
            Log.Error($"the shipped {ConfigFileName} is not usable: {problem}");
            UpdateAssets(problem);
            return;
        }
        localAssetBundleConfig = config;
        var names = new List<string> { Platform, Platform + ManifestExtension };
        foreach (string key in config!.assetBundleDataDict.Keys) names.Add(key + BundleExtension);
        copyCount = names.Count;
        Host.StartRoutine(CopyAssets(names.ToArray(), bytes));
    }

    /// <summary>Copies the named files from the shipped folder in order, then continues with <see cref="UpdateAssets(string)"/>.</summary>
    public IEnumerator CopyAssets(string[] keys) => CopyAssets(keys, null);

    private IEnumerator CopyAssets(string[] keys, byte[]? configBytes)
    {
        string local = LocalFolder;
        foreach (string name in keys)
        {
            if (!PlainFileName.IsValid(name))
            {
                Log.Error($"\"{name}\" is not a plain file name; it is not copied");
                continue;
            }
            byte[]? read = null;
            yield return WebUtil.Download(ShippedUrl(name), (byte[] b) => read = b, null);
            if (read is null) continue;
            FileUtil.SaveAsset(local, name, read);
            currentCopyCount++;
            SendMessage(string.Format(CopyProgressFormat, currentCopyCount, copyCount));
            CopyProgress?.Invoke(currentCopyCount, copyCount);
        }
        // The configuration is written last, so a copy cut short is done again at the next launch.
        if (configBytes is not null) FileUtil.SaveAsset(local, ConfigFileName, configBytes);
        UpdateAssets("");
    }

    /// <summary>After the local configuration is settled: without a server straight to the check, else fetch the server's configuration.</summary>
    public void UpdateAssets(string error)
    {
        if (!isDownload)
        {
            CheckAssetsComplete();
            return;
        }
        string local = LocalFolder;
        // A configuration left by an earlier, unfinished run is stale: the download must not take it as done.
        DeleteQuietly(local + "/" + ServerConfigFileName);
        DeleteQuietly(local + "/" + ServerConfigFileName + DownloadFile.TempSuffix);
        var data = new DownloadData
        {
            name = ServerConfigJobName,
            url = ServerUrl(ConfigFileName),
            path = local + "/" + ServerConfigFileName,
        };
        data.Complete += UpdateAssets;
        data.Error += OnDownloadError;
        Downloads.DownloadAsync(data);
    }

    /// <summary>The server's configuration has arrived: queues the changed bundles and the manifest.</summary>
    public void UpdateAssets(DownloadData data)
    {
        if (_runFailed) return;
        SendMessage(UpdateCheckMessage);
        byte[]? bytes = FileUtil.GetAsset(data.path);
        AssetBundleConfig? server = null;
        string problem = "the file is gone";
        if (bytes is null || !AssetBundleConfig.TryParse(bytes, out server, out problem))
        {
            Fail(data, BadConfigMessage, $"the server's {ConfigFileName} from {data.url} is refused: {problem}");
            return;
        }
        serverAssetBundleConfig = server;
        string[] keys = localAssetBundleConfig is null ? server!.assetBundleDataDict.Keys.ToArray()
            : localAssetBundleConfig.version < server!.version ? ComputeUpdateAssets() : [];

        string local = LocalFolder;
        var jobs = new List<DownloadData>(keys.Length + 2);
        foreach (string key in keys) jobs.Add(Job(key, key + BundleExtension, local));
        jobs.Add(Job(Platform, Platform, local));
        jobs.Add(Job(Platform + ManifestExtension, Platform + ManifestExtension, local));
        foreach (var job in jobs) KeepOnlyMatchingUpdate(job);
        updateCount = jobs.Count;
        Downloads.DownloadAsync(jobs.ToArray());
    }

    /// <summary>The keys whose bundle is new on the server or differs in hash or CRC, each once, in server order.</summary>
    public string[] ComputeUpdateAssets()
    {
        var result = new List<string>();
        if (serverAssetBundleConfig is null) return [];
        var local = localAssetBundleConfig?.assetBundleDataDict;
        foreach (var (key, data) in serverAssetBundleConfig.assetBundleDataDict)
        {
            if (local is null || !local.TryGetValue(key, out var mine)
                || !string.Equals(mine.assetBundleHash, data.assetBundleHash, StringComparison.OrdinalIgnoreCase)
                || mine.assetBundleCRC != data.assetBundleCRC)
            {
                if (!result.Contains(key)) result.Add(key);
            }
        }
        return result.ToArray();
    }

    /// <summary>One download finished: counts it, and after the last one puts the new files in place and checks.</summary>
    public void DownloadComplete(DownloadData data)
    {
        if (_runFailed) return;
        if (!MatchesServer(data, out string problem))
        {
            DeleteQuietly(data.path);
            Fail(data, IncompleteMessage, problem);
            return;
        }
        _pendingUpdates.Add(data.path);
        currentUpdateCount++;
        SendMessage(string.Format(DownloadProgressFormat, currentUpdateCount, updateCount));
        DownloadProgress?.Invoke(currentUpdateCount, updateCount);
        if (currentUpdateCount != updateCount) return;
        foreach (string path in _pendingUpdates)
        {
            if (!TryMove(path, path[..^UpdateSuffix.Length], out string moveError))
            {
                Fail(data, IncompleteMessage, moveError);
                return;
            }
        }
        _pendingUpdates.Clear();
        CheckAssetsComplete();
    }

    /// <summary>
    /// Checks every bundle of the reference configuration (the server's when a server is set) against the
    /// local files and the manifest, one bundle per frame, then calls <see cref="Complete"/> or
    /// <see cref="Error"/>(none, "资源不完整").
    /// </summary>
    public void CheckAssetsComplete()
    {
        if (_runFailed) return;
        SendMessage(CheckMessage);
        assetBundleManifest = ReadManifest();
        var reference = isDownload ? serverAssetBundleConfig : localAssetBundleConfig;
        if (reference is null)
        {
            Fail(null, IncompleteMessage, "there is no bundle configuration to check against");
            return;
        }
        if (assetBundleManifest is null)
        {
            Fail(null, IncompleteMessage, $"the manifest bundle {Platform} is missing or unreadable");
            return;
        }
        checkCount = reference.assetBundleDataDict.Count;
        Host.StartRoutine(CheckBundles(reference, assetBundleManifest));
    }

    private IEnumerator CheckBundles(AssetBundleConfig reference, AssetBundleManifest manifest)
    {
        string local = LocalFolder;
        var broken = new List<string>();
        foreach (var (key, data) in reference.assetBundleDataDict)
        {
            string file = key + BundleExtension;
            string? problem = CheckBundle(local + "/" + file, data, manifest.GetAssetBundleHash(file));
            if (problem is null)
            {
                currentCheckCount++;
                CheckProgress?.Invoke(currentCheckCount, checkCount);
            }
            else
            {
                broken.Add($"{file} {problem}");
            }
            yield return null;
        }
        if (broken.Count > 0)
        {
            Fail(null, IncompleteMessage, "bundles failed the check: " + string.Join("; ", broken));
            yield break;
        }
        if (isDownload && serverAssetBundleConfig is not null)
        {
            if (!TryMove(local + "/" + ServerConfigFileName, local + "/" + ConfigFileName, out string moveError))
            {
                Fail(null, IncompleteMessage, moveError);
                yield break;
            }
            localAssetBundleConfig = serverAssetBundleConfig;
        }
        IsRunning = false;
        Complete?.Invoke();
    }

    /// <summary>
    /// The bundle that holds <paramref name="assetName"/> (a path listed in the local configuration's rules),
    /// loaded with every bundle it depends on that is not loaded yet; null, with a logged error, when it cannot.
    /// </summary>
    public AssetBundle? LoadAsset(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (localAssetBundleConfig is null)
        {
            Log.Error($"no local bundle configuration: {assetName} cannot be loaded from a bundle");
            return null;
        }
        if (!localAssetBundleConfig.assetBundleRuleTypeDict.TryGetValue(assetName, out var rule))
        {
            Log.Error($"{assetName} is not listed in the bundle configuration's rules");
            return null;
        }
        string name = rule == AssetBundleRuleType.Directory ? FolderOf(assetName) : assetName;
        string file = MD5Util.ComputeMD5(name) + BundleExtension;
        if (assetBundles.TryGetValue(file, out var loaded)) return loaded;
        string local = LocalRoot;
        var bundle = AssetBundle.LoadFromFile(local + "/" + file);
        if (bundle is null) return null;
        assetBundleManifest ??= ReadManifest();
        if (assetBundleManifest is not null)
        {
            foreach (string dependency in assetBundleManifest.GetAllDependencies(file))
            {
                if (assetBundles.ContainsKey(dependency)) continue;
                var loadedDependency = AssetBundle.LoadFromFile(local + "/" + dependency);
                if (loadedDependency is not null) assetBundles[dependency] = loadedDependency;
            }
        }
        assetBundles[file] = bundle;
        return bundle;
    }

    /// <summary>Unloads the bundle named after <paramref name="assetName"/> itself (no rule applied) with every object loaded from it.</summary>
    public void UnloadAsset(string assetName)
    {
        string file = MD5Util.ComputeMD5(assetName) + BundleExtension;
        if (!assetBundles.Remove(file, out var bundle)) return;
        bundle.Unload(true);
    }

    /// <summary>Unloads every loaded bundle with its objects (after an update replaced their files).</summary>
    public void UnloadAllAssets()
    {
        foreach (var bundle in assetBundles.Values) bundle.Unload(true);
        assetBundles.Clear();
    }

    private static string FolderOf(string assetName)
    {
        string path = assetName.Replace('\\', '/');
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }

    private DownloadManager Downloads => Runtime.GetSystem<DownloadManager>();

    private static FrameworkEntry Host => FrameworkEntry.Instance;

    private string ShippedUrl(string name)
    {
        string path = ShippedFolder + "/" + name;
        return OperatingSystem.IsAndroid() ? path : "file://" + path;
    }

    private string ServerUrl(string name) => url.TrimEnd('/') + "/" + Platform + "/" + name;

    private DownloadData Job(string name, string file, string local)
    {
        var data = new DownloadData { name = name, url = ServerUrl(file), path = local + "/" + file + UpdateSuffix };
        data.Complete += DownloadComplete;
        data.Error += OnDownloadError;
        return data;
    }

    // A complete file waiting from an earlier run is kept only when it is a bundle the server now lists as
    // it is; the manifest files carry no size or CRC of their own, so they are always fetched again.
    private void KeepOnlyMatchingUpdate(DownloadData job)
    {
        if (!File.Exists(job.path)) return;
        if (!IsBundleJob(job) || !MatchesServer(job, out _)) DeleteQuietly(job.path);
    }

    private static bool IsBundleJob(DownloadData job) => job.path.EndsWith(BundleExtension + UpdateSuffix, StringComparison.Ordinal);

    // Bundles must have the server's length and CRC-32; the manifest files are checked when loaded.
    private bool MatchesServer(DownloadData job, out string problem)
    {
        problem = "";
        if (!IsBundleJob(job)) return true;
        string file = Path.GetFileName(job.path)[..^UpdateSuffix.Length];
        if (serverAssetBundleConfig is null || !serverAssetBundleConfig.assetBundleDataDict.TryGetValue(job.name, out var data))
        {
            problem = $"{file} is not in the server's configuration";
            return false;
        }
        problem = CheckBundle(job.path, data, null) is { } p ? $"the download of {file} {p}" : "";
        return problem.Length == 0;
    }

    /// <summary>Null when the file is the bundle the data describes; otherwise what is wrong with it.</summary>
    private static string? CheckBundle(string path, AssetBundleData data, Hash128? manifestHash)
    {
        long length = FileUtil.GetFileSize(path);
        if (length < 0) return "is missing";
        if (length != data.fileSize) return $"has {length} bytes, not {data.fileSize}";
        if (manifestHash is Hash128 hash && !string.Equals(hash.ToString(), data.assetBundleHash, StringComparison.OrdinalIgnoreCase))
            return $"has the build hash {hash} in the manifest, not {data.assetBundleHash}";
        uint crc = Crc(path);
        if (crc != data.assetBundleCRC) return $"has the CRC-32 {crc}, not {data.assetBundleCRC}";
        return null;
    }

    private static uint Crc(string path)
    {
        var crc = new Crc32();
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16384)) crc.Append(stream);
        return crc.GetCurrentHashAsUInt32();
    }

    private bool ReadLocalConfig()
    {
        string path = LocalRoot + "/" + ConfigFileName;
        byte[]? bytes = FileUtil.GetAsset(path);
        if (bytes is null) return false;
        if (AssetBundleConfig.TryParse(bytes, out var config, out string problem))
        {
            localAssetBundleConfig = config;
            return true;
        }
        Log.Error($"the local {ConfigFileName} is not usable ({problem}); the shipped one is taken again");
        return false;
    }

    private AssetBundleManifest? ReadManifest()
    {
        string path = LocalRoot + "/" + Platform;
        if (!File.Exists(path)) return null;
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle is null) return null;
        var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.EntryName);
        // The bundle file is let go of; the manifest object stays.
        bundle.Unload(false);
        return manifest;
    }

    private void OnDownloadError(DownloadData data, string message) => Fail(data, message, $"download {data.name} from {data.url} failed: {message}");

    private void Fail(DownloadData? data, string message, string detail)
    {
        if (_runFailed) return;
        _runFailed = true;
        IsRunning = false;
        Log.Error("asset bundles: " + detail);
        Error?.Invoke(data, message);
    }

    private void SendMessage(string text) => Message?.Invoke(text);

    private static bool TryMove(string from, string to, out string error)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{from} could not replace {to}: {ex.Message}";
            return false;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove {path}: {ex.Message}");
        }
    }
}
