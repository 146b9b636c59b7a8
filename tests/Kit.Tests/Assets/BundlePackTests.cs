/*
 * Packs small content folders into bundles and checks the output on disk: the JSON configuration,
 * the manifest in its text and bundled forms, and the bundle files must all agree. Further tests
 * check that packing is repeatable, that bundles without content are removed, and that bad input
 * raises a PackException with its reason. Each test writes below its own temporary root, which
 * Dispose deletes.
 */
using HairSalon.Engine.Bundles;
using HairSalon.Tools.BundlePacker;
using Vennik.Assets.Bundles;
using Vennik.Assets.Files;

namespace Vennik.Tests.Assets;

public sealed class BundlePackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps tests from sharing content or
    /// output. Nothing creates the folder here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hairsalon-pack-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Writes the given files below a fresh subfolder of the root and returns its path, creating
    /// parent folders as needed. The random suffix lets one test hold several content folders.
    /// </summary>
    private string Content(params (string Path, string Text)[] files)
    {
        string folder = Path.Combine(_root, "content-" + Guid.NewGuid().ToString("N")[..6]);
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return folder;
    }

    [Fact]
    public void The_configuration_lists_members_in_order_and_matches_every_bundle_file_and_the_manifest()
    {
        string content = Content(("Xml/String.xml", "<Strings />"), ("Xml/Shop.xml", "<Shop />"), ("Icon.png", "not really"), (".hidden", "x"));
        var result = BundlePack.Pack(content, Path.Combine(_root, "out"), BundlePack.DefaultRules(), 7);
        string json = File.ReadAllText(Path.Combine(result.Folder, "AssetBundleConfig.json"));

        // Finds where each member name first occurs. A missing name gives -1, which could still
        // sort correctly in first place, so the next assertion rules it out before the order is
        // compared.
        int[] order = new[] { "\"version\"", "\"assetBundleDataDict\"", "\"assetBundleName\"", "\"assetBundleHash\"", "\"assetBundleCRC\"", "\"fileSize\"", "\"assetNames\"", "\"assetBundleRuleTypeDict\"" }
            .Select(m => json.IndexOf(m, StringComparison.Ordinal)).ToArray();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.Order(), order);

        Assert.True(AssetBundleConfig.TryParse(File.ReadAllBytes(Path.Combine(result.Folder, "AssetBundleConfig.json")), out var config, out _));
        Assert.Equal(7, config!.version);
        // Bundles are keyed by the MD5 of their path without extension: Icon.png gives "Icon" and
        // the Xml folder gives "Xml". The hidden file adds no third key.
        Assert.Equal(new[] { MD5Util.ComputeMD5("Icon"), MD5Util.ComputeMD5("Xml") }.Order(), config.assetBundleDataDict.Keys.Order());
        Assert.Equal(AssetBundleRuleType.Directory, config.assetBundleRuleTypeDict["Xml/String"]);
        Assert.Equal(AssetBundleRuleType.File, config.assetBundleRuleTypeDict["Icon"]);
        var manifest = AssetBundleManifest.Parse(File.ReadAllText(Path.Combine(result.Folder, "Linux.manifest")));
        // The same manifest is also packed as an asset in the "Linux" bundle, so the hashes are
        // checked against both copies.
        var fromBundle = AssetBundle.LoadFromFile(Path.Combine(result.Folder, "Linux"))!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        foreach (var (key, data) in config.assetBundleDataDict)
        {
            var bytes = File.ReadAllBytes(Path.Combine(result.Folder, key + ".pkb"));
            Assert.Equal(data.fileSize, bytes.Length);
            Assert.Equal(data.assetBundleCRC, System.IO.Hashing.Crc32.HashToUInt32(bytes));
            Assert.Equal(data.assetBundleHash, MD5Util.ComputeMD5(bytes));
            Assert.Equal(data.assetBundleHash, manifest.GetAssetBundleHash(key + ".pkb").ToString());
            Assert.Equal(data.assetBundleHash, fromBundle.GetAssetBundleHash(key + ".pkb").ToString());
        }
        // String.xml was written first, yet Shop comes first here: asset names are sorted and
        // carry no extension.
        Assert.Equal(["Xml/Shop", "Xml/String"], config.assetBundleDataDict[MD5Util.ComputeMD5("Xml")].assetNames);
        Assert.DoesNotContain("hidden", json);
    }

    [Fact]
    public void Packing_again_gives_the_same_bytes_and_drops_bundles_that_are_gone()
    {
        string content = Content(("Xml/String.xml", "<Strings />"), ("Levels/One.txt", "1"));
        string output = Path.Combine(_root, "out");
        var first = BundlePack.Pack(content, output, BundlePack.DefaultRules(), 1);
        var before = Directory.GetFiles(first.Folder).ToDictionary(Path.GetFileName, File.ReadAllBytes);
        // Waits more than a second, so that even a timestamp of one-second resolution stored in
        // the output would change the bytes and fail the comparison.
        Thread.Sleep(1100);
        BundlePack.Pack(content, output, BundlePack.DefaultRules(), 1);
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(first.Folder, name)));

        File.Delete(Path.Combine(content, "Levels", "One.txt"));
        BundlePack.Pack(content, output, BundlePack.DefaultRules(), 2);
        // The output folder still held this bundle from the earlier runs, so its absence shows
        // that packing deletes stale bundles.
        Assert.False(File.Exists(Path.Combine(first.Folder, MD5Util.ComputeMD5("Levels") + ".pkb")));
        Assert.True(File.Exists(Path.Combine(first.Folder, MD5Util.ComputeMD5("Xml") + ".pkb")));
    }

    [Theory]
    [InlineData("two files with one asset path", "asset path")]
    [InlineData("a Directory rule at the top", "needs a folder")]
    [InlineData("a dependency on nothing", "names no packed asset")]
    public void Bad_input_is_refused_with_the_reason(string name, string reason)
    {
        // The row's name selects the input in both switches. A name changed in only one place
        // falls through to the default case and tests something else.
        string content = name switch
        {
            "two files with one asset path" => Content(("Xml/String.xml", "a"), ("Xml/String.txt", "b")),
            _ => Content(("Top.txt", "a"), ("Xml/String.xml", "b")),
        };
        // The empty path means the content root itself, which a Directory rule may not name. The
        // last case needs no special rules, because String.xml and String.txt both become the
        // asset path Xml/String.
        PackRule[] rules = name switch
        {
            "a Directory rule at the top" => [new() { path = "", assetBundleRuleType = AssetBundleRuleType.Directory }],
            "a dependency on nothing" => [new() { path = "Xml", assetBundleRuleType = AssetBundleRuleType.Directory, dependsOn = ["Nowhere"] }],
            _ => BundlePack.DefaultRules().ToArray(),
        };
        var ex = Assert.Throws<PackException>(() => BundlePack.Pack(content, Path.Combine(_root, "out"), rules, 1));
        Assert.Contains(reason, ex.Message);
    }
}
