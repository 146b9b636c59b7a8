/*
 * Runs the asset bundle manager through whole launches against a local server that serves packed
 * builds and can be told to fail. Ship and Publish pack content folders into the shipped build and
 * the server build; Run then starts the manager and steps the host until it completes or reports
 * an error, collecting the callbacks in a RunRecord. Relaunch makes a second host on the same data
 * directory, so a later launch finds what the first left on disk. Builds and faults have to be in
 * place before Run, which only returns once the launch has ended.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Storage;
using HairSalon.Tools.BundlePacker;
using Vennik.Assets.Bundles;
using Vennik.Assets.Downloads;
using Vennik.Assets.Files;

namespace Vennik.Tests.Assets;

public sealed class AssetBundleManagerTests : AssetsFixture, IAsyncLifetime
{
    /// <summary>
    /// xUnit awaits InitializeAsync before the test body, so a test does not see the null.
    /// </summary>
    private FaultServer _server = null!;
    /// <summary>
    /// Hosts made by Relaunch belong to this list, and DisposeAsync ends them.
    /// </summary>
    private readonly List<HeadlessHost> _laterLaunches = new();

    public async Task InitializeAsync() => _server = await FaultServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The later hosts quit before the server goes, so none of them is left running against a
        // closed server.
        foreach (var host in _laterLaunches)
        {
            host.Runtime.Quit();
            host.Dispose();
        }
        await _server.DisposeAsync();
    }

    private sealed class RunRecord
    {
        public List<string> Messages { get; } = new();
        public List<(int Current, int Total)> Copies { get; } = new();
        public List<(int Current, int Total)> Downloads { get; } = new();
        public List<(int Current, int Total)> Checks { get; } = new();
        /// <summary>
        /// A count rather than a flag, so a test can tell one completion from two.
        /// </summary>
        public int Completed;
        public List<(DownloadData? Data, string Message)> Errors { get; } = new();
        /// <summary>
        /// Either outcome ends a run, so a test must still assert which one it got.
        /// </summary>
        public bool Ended => Completed + Errors.Count > 0;
    }

    /// <summary>
    /// A Directory rule puts a whole folder in one bundle keyed by the MD5 of the folder; a File
    /// rule makes a bundle for each file, keyed by the MD5 of its path without extension. The
    /// default content therefore gives four bundles: Xml, Shared, Levels/One and Levels/Two.
    /// </summary>
    private static readonly PackRule[] Rules =
    [
        new() { path = "Xml", assetBundleRuleType = AssetBundleRuleType.Directory },
        new() { path = "Shared", assetBundleRuleType = AssetBundleRuleType.Directory },
        new() { path = "Levels", assetBundleRuleType = AssetBundleRuleType.File, dependsOn = ["Shared"] },
    ];

    // Content of one build: three Xml texts in one bundle, a shared bundle, and two level bundles that need it.
    private string Content(string name, Action<string>? change = null)
    {
        // The name picks the folder, so two builds in one test need different names; with the same
        // one, files of the first would stay and be packed into the second.
        string folder = Path.Combine(Scratch, name);
        Write(folder, "Xml/String.xml", "<Strings><String id=\"1\" etext=\"Start\" /></Strings>");
        Write(folder, "Shared/Common.txt", "shared");
        Write(folder, "Levels/One.txt", "level one");
        Write(folder, "Levels/Two.txt", "level two");
        // Runs after the default files are written, so a change can overwrite one of them as well
        // as add new ones.
        change?.Invoke(folder);
        return folder;
    }

    private static void Write(string folder, string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Packs a build as shipped with the application (version 1).</summary>
    private AssetBundleConfig Ship(AssetBundleManager manager, string? content = null)
    {
        var result = BundlePack.Pack(content ?? Content("shipped-content"), Path.Combine(Scratch, "shipped"), Rules, 1);
        manager.ShippedFolder = result.Folder;
        return result.Config;
    }

    /// <summary>Packs a build onto the server under "/Linux/".</summary>
    private AssetBundleConfig Publish(string content, int version)
    {
        // One output folder for each version keeps builds apart. They are served under "Linux"
        // because that is the platform of the fake device, and the manager asks for its files
        // under that name.
        string output = Path.Combine(Scratch, "server-" + version);
        var result = BundlePack.Pack(content, output, Rules, version);
        _server.ServeFolder(result.Folder, "Linux");
        return result.Config;
    }

    /// <summary>
    /// Without a server the address is empty and the launch only copies and checks. The manager
    /// moves on as frames are stepped, and the short sleep gives background work time between them.
    /// </summary>
    private RunRecord Run(HeadlessHost host, AssetBundleManager manager, string? server = null)
    {
        var record = new RunRecord();
        manager.InitManager(server ?? "");
        manager.InitAssets(
            record.Messages.Add,
            (c, t) => record.Copies.Add((c, t)),
            (c, t) => record.Downloads.Add((c, t)),
            (c, t) => record.Checks.Add((c, t)),
            () => record.Completed++,
            (data, message) => record.Errors.Add((data, message)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!record.Ended && clock.Elapsed.TotalSeconds < 15)
        {
            host.Step();
            Thread.Sleep(1);
        }
        // The loop also ends after 15 seconds, so this turns a run that hangs into a failure that
        // lists the messages it got to.
        Assert.True(record.Ended, "the run neither completed nor failed: " + string.Join(" | ", record.Messages));
        return record;
    }

    /// <summary>
    /// The new runtime starts with empty memory but the same files, as a restarted application
    /// would. Its platform services are its own, so the Linux device is set again, and its manager
    /// has no ShippedFolder from Ship.
    /// </summary>
    private (HeadlessHost Host, AssetBundleManager Manager) Relaunch()
    {
        var host = new HeadlessHost(new HairSalon.Engine.Core.RuntimeOptions { DataDirectory = Host.DataDirectory, RethrowExceptions = true });
        _laterLaunches.Add(host);
        host.Runtime.GetSystem<PlatformServices>().Device = new FakeDeviceInfo { Platform = DevicePlatform.Linux };
        return (host, host.Runtime.GetSystem<AssetBundleManager>());
    }

    private AssetBundleManager Manager => Host.Runtime.GetSystem<AssetBundleManager>();

    private string LocalFolder => Path.Combine(Host.DataDirectory, "Res", "Linux");

    [Fact]
    public void The_first_launch_without_a_server_copies_every_shipped_file_then_checks_and_the_second_only_checks()
    {
        var shipped = Ship(Manager);
        var first = Run(Host, Manager);

        // With the default content this is 4 + 2 = 6: copies are reported from 1 / 6 to 6 / 6,
        // while the checks count bundles alone, from 1 / 4 to 4 / 4.
        int files = shipped.assetBundleDataDict.Count + 2;
        var expected = new List<string> { "初始化资源" };
        for (int i = 1; i <= files; i++) expected.Add($"初始化资源 {i} / {files}");
        expected.Add("检测资源完整性");
        Assert.Equal(expected, first.Messages);
        Assert.Equal(Enumerable.Range(1, files).Select(i => (i, files)), first.Copies);
        Assert.Equal(Enumerable.Range(1, shipped.assetBundleDataDict.Count).Select(i => (i, shipped.assetBundleDataDict.Count)), first.Checks);
        Assert.Equal(1, first.Completed);
        foreach (string key in shipped.assetBundleDataDict.Keys) Assert.True(File.Exists(Path.Combine(LocalFolder, key + ".pkb")));
        Assert.True(File.Exists(Path.Combine(LocalFolder, "AssetBundleConfig.json")));

        var (host, manager) = Relaunch();
        // The shipped folder now leads nowhere, so the second launch can only succeed with the
        // files the first one copied.
        manager.ShippedFolder = Path.Combine(Scratch, "nowhere");
        var second = Run(host, manager);
        Assert.Equal(["检测资源完整性"], second.Messages);
        Assert.Empty(second.Copies);
        Assert.Equal(1, second.Completed);
    }

    [Fact]
    public void A_server_with_the_same_version_gives_two_jobs_the_manifest_and_its_text()
    {
        string content = Content("content");
        Ship(Manager, content);
        // Packed from the same folder with the same version as the shipped build, so no bundle
        // differs and only the manifest pair is left to fetch.
        Publish(content, 1);
        var record = Run(Host, Manager, _server.BaseUrl);

        Assert.Equal(1, record.Completed);
        Assert.Equal(2, Manager.updateCount);
        Assert.Equal([(1, 2), (2, 2)], record.Downloads);
        // Nothing but the configuration and the two manifest files was asked for: no bundle.
        int others = _server.TotalRequests - _server.Requests("Linux/AssetBundleConfig.json") - _server.Requests("Linux/Linux") - _server.Requests("Linux/Linux.manifest");
        Assert.Equal(0, others);
        Assert.True(_server.Requests("Linux/Linux") > 0 && _server.Requests("Linux/Linux.manifest") > 0);
    }

    [Fact]
    public void A_higher_server_version_with_one_changed_and_one_new_bundle_gives_four_jobs_and_replaces_the_configuration()
    {
        Ship(Manager, Content("v1"));
        // Version 2 changes the Xml bundle and adds Levels/Three; with the two manifest files that
        // makes the four jobs counted below. Shared, Levels/One and Levels/Two stay as shipped.
        var server = Publish(Content("v2", folder =>
        {
            Write(folder, "Xml/String.xml", "<Strings><String id=\"1\" etext=\"Begin\" /></Strings>");
            Write(folder, "Levels/Three.txt", "level three");
        }), 2);
        var record = Run(Host, Manager, _server.BaseUrl);

        Assert.Equal(1, record.Completed);
        Assert.Equal(4, Manager.updateCount);
        // The messages of the first copy come before the update and are skipped here.
        Assert.Equal(["检测资源中", "下载资源中 1 / 4", "下载资源中 2 / 4", "下载资源中 3 / 4", "下载资源中 4 / 4", "检测资源完整性"],
            record.Messages.SkipWhile(m => m != "检测资源中"));
        // Covers all five bundles of the server build: the two downloaded and the three that were
        // already in place.
        foreach (var (key, data) in server.assetBundleDataDict)
            Assert.Equal(data.fileSize, new FileInfo(Path.Combine(LocalFolder, key + ".pkb")).Length);
        Assert.True(AssetBundleConfig.TryParse(File.ReadAllBytes(Path.Combine(LocalFolder, "AssetBundleConfig.json")), out var local, out _));
        Assert.Equal(2, local!.version);
        // The manager takes over the server's configuration object itself, so memory and the file
        // on disk both hold version 2.
        Assert.Same(Manager.serverAssetBundleConfig, Manager.localAssetBundleConfig);
        // A finished update leaves neither its temporary files nor the saved server configuration
        // behind.
        Assert.Empty(Directory.GetFiles(LocalFolder, "*.update*"));
        Assert.False(File.Exists(Path.Combine(LocalFolder, "ServerAssetBundleConfig.json")));

        // The new content is what loads now.
        var bundle = Manager.LoadAsset("Xml/String");
        Assert.Contains("Begin", bundle!.LoadAsset<TextAsset>("String")!.Text);
    }

    [Theory]
    [InlineData("one byte short")]
    [InlineData("one byte changed")]
    public void A_damaged_local_bundle_fails_the_check_as_incomplete(string damage)
    {
        var shipped = Ship(Manager);
        Assert.Equal(1, Run(Host, Manager).Completed);
        string victim = Path.Combine(LocalFolder, shipped.assetBundleDataDict.Keys.First() + ".pkb");
        var bytes = File.ReadAllBytes(victim);
        // The two cases need different checks: a shorter file shows in its size, while the flipped
        // byte keeps the length and shows only in the content. XOR with a nonzero value is certain
        // to change the byte.
        if (damage == "one byte short") bytes = bytes[..^1];
        else bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(victim, bytes);

        var (host, manager) = Relaunch();
        var record = Run(host, manager);
        Assert.Equal(0, record.Completed);
        var (data, message) = Assert.Single(record.Errors);
        // The failure comes from the check, not from a download, so there is no download data to
        // report.
        Assert.Null(data);
        Assert.Equal("资源不完整", message);
    }

    [Fact]
    public void A_stale_server_configuration_left_by_an_unfinished_run_gives_way_to_the_fresh_one()
    {
        string content = Content("content");
        Ship(Manager, content);
        Publish(content, 3);
        Directory.CreateDirectory(LocalFolder);
        // Version 2 lies between the shipped 1 and the published 3, so the version the run ends
        // with tells which configuration it used.
        File.WriteAllText(Path.Combine(LocalFolder, "ServerAssetBundleConfig.json"), new AssetBundleConfig { version = 2 }.ToJson());

        var record = Run(Host, Manager, _server.BaseUrl);
        Assert.Equal(1, record.Completed);
        Assert.Equal(3, Manager.localAssetBundleConfig!.version);
        Assert.True(_server.Requests("Linux/AssetBundleConfig.json") > 0);
    }

    [Fact]
    public void An_update_that_fails_midway_leaves_every_old_bundle_whole_and_in_place()
    {
        Ship(Manager, Content("v1"));
        Assert.Equal(1, Run(Host, Manager).Completed);
        // A snapshot of every local file after a complete first launch, compared byte for byte
        // once the update has failed.
        var before = Directory.GetFiles(LocalFolder).ToDictionary(Path.GetFileName, File.ReadAllBytes);

        var server = Publish(Content("v2", folder =>
        {
            Write(folder, "Xml/String.xml", "<Strings><String id=\"1\" etext=\"Begin\" /></Strings>");
            // A second changed bundle gives the update other work besides the one that fails.
            Write(folder, "Shared/Common.txt", "shared, changed");
        }), 2);
        string stringsKey = MD5Util.ComputeMD5("Xml");
        _server.SetFault($"Linux/{stringsKey}.pkb", new Fault { Status500 = true });
        var (host, manager) = Relaunch();
        var record = Run(host, manager, _server.BaseUrl);

        var (data, message) = Assert.Single(record.Errors);
        Assert.Equal(stringsKey, data!.name);
        Assert.Equal(DownloadFile.SizeError, message);
        // Only files that existed before are compared; anything extra the failed run left in the
        // folder does not fail the test.
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(LocalFolder, name)));
        Assert.Equal(1, manager.localAssetBundleConfig!.version);
        // The local configuration still describes the old Xml bundle, in step with the file on
        // disk.
        Assert.NotEqual(server.assetBundleDataDict[stringsKey].assetBundleHash, manager.localAssetBundleConfig.assetBundleDataDict[stringsKey].assetBundleHash);
    }

    /// <summary>
    /// The first value only labels the case. Version 9 is above the shipped 1, so a low version is
    /// no reason to pass the configuration over. Raw strings keep both backslashes, and JSON then
    /// reads them as one.
    /// </summary>
    public static TheoryData<string, string> HostileConfigs => new()
    {
        { "a key that climbs out", """{"version":9,"assetBundleDataDict":{"../../evil":{"assetBundleName":"x","assetBundleHash":"","assetBundleCRC":0,"fileSize":1,"assetNames":[]}},"assetBundleRuleTypeDict":{}}""" },
        { "an absolute key", """{"version":9,"assetBundleDataDict":{"/tmp/evil":{"fileSize":1}},"assetBundleRuleTypeDict":{}}""" },
        { "a key with a backslash", """{"version":9,"assetBundleDataDict":{"..\\evil":{"fileSize":1}},"assetBundleRuleTypeDict":{}}""" },
        { "a drive key", """{"version":9,"assetBundleDataDict":{"C:evil":{"fileSize":1}},"assetBundleRuleTypeDict":{}}""" },
        { "an unknown rule", """{"version":9,"assetBundleDataDict":{},"assetBundleRuleTypeDict":{"Xml/String":7}}""" },
        { "garbage", "this is { not json" },
        { "the wrong shape", """[1,2,3]""" },
    };

    [Theory]
    [MemberData(nameof(HostileConfigs))]
    public void A_hostile_or_broken_server_configuration_is_refused_with_a_clear_error_and_nothing_is_written_outside(string name, string json)
    {
        Ship(Manager);
        _server.Serve("Linux/AssetBundleConfig.json", System.Text.Encoding.UTF8.GetBytes(json));
        // One byte long, to agree with the fileSize of 1 in the cases, so a request that got this
        // far could succeed and would be counted.
        _server.Serve("evil.pkb", new byte[1]);
        // Taken after Ship, so the packed build is in both lists and only files written by the run
        // can make them differ.
        var outsideBefore = FilesOutside();

        var record = Run(Host, Manager, _server.BaseUrl);

        var (data, message) = Assert.Single(record.Errors);
        Assert.Equal("ServerAssetBundleConfig", data!.name);
        Assert.Equal("资源配置无效", message);
        Assert.Contains(Captured.Errors, e => e.Contains("AssetBundleConfig.json", StringComparison.Ordinal) && e.Contains("refused", StringComparison.Ordinal));
        Assert.Equal(outsideBefore, FilesOutside());
        Assert.Equal(0, _server.Requests("evil.pkb"));
        Assert.Equal(1, Manager.localAssetBundleConfig!.version);
        _ = name;
    }

    // Every file under the test's folders except those inside the local bundle folder.
    private string[] FilesOutside()
    {
        // The temporary folder is searched because one case uses an absolute key there; the
        // pattern keeps out files of other programs.
        var all = Directory.GetFiles(Host.DataDirectory, "*", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories))
            .Concat(Directory.GetFiles(Path.GetTempPath(), "evil*"));
        // The slash keeps a sibling whose name merely begins like the local folder in the list.
        // Sorting is needed because GetFiles promises no order.
        return all.Where(f => !f.StartsWith(LocalFolder + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void Load_asset_finds_a_directory_bundle_by_its_folder_and_loads_a_shared_dependency_once()
    {
        Ship(Manager);
        Assert.Equal(1, Run(Host, Manager).Completed);

        var strings = Manager.LoadAsset("Xml/String");
        // The asset path is resolved through its folder's rule, so the bundle is named after "Xml"
        // and not "Xml/String".
        Assert.Equal(MD5Util.ComputeMD5("Xml") + ".pkb", strings!.Name);
        Assert.Contains("Start", strings.LoadAsset<TextAsset>("String")!.Text);
        Assert.Same(strings, Manager.LoadAsset("Xml/String"));

        string shared = MD5Util.ComputeMD5("Shared") + ".pkb";
        var one = Manager.LoadAsset("Levels/One");
        Assert.Equal(MD5Util.ComputeMD5("Levels/One") + ".pkb", one!.Name);
        // Loading Levels/One has already brought in Shared, though nobody asked for it by path.
        var sharedBundle = Manager.assetBundles[shared];
        var two = Manager.LoadAsset("Levels/Two");
        Assert.NotSame(one, two);
        Assert.Same(sharedBundle, Manager.assetBundles[shared]);
        // Xml, Shared, Levels/One and Levels/Two: the second level reused the shared bundle
        // instead of adding one.
        Assert.Equal(4, Manager.assetBundles.Count);

        // Unloading takes the asset path, while assetBundles is keyed by the bundle's file name.
        Manager.UnloadAsset("Levels/One");
        Assert.False(one.IsLoaded);
        Assert.False(Manager.assetBundles.ContainsKey(one.Name));
        // A path the configuration does not list gives null and a logged error, not an exception.
        Assert.Null(Manager.LoadAsset("Not/Listed"));
        Assert.Contains(Captured.Errors, e => e.Contains("Not/Listed", StringComparison.Ordinal));
    }
}
