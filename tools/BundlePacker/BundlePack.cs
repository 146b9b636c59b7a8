/*
 * Turns a folder of content files into bundle files plus the config and manifest that describe
 * them. ReadRules or DefaultRules supplies the rules, and Pack does the rest: it gives each
 * content file to its best matching rule, groups the files into named bundles, then writes each
 * bundle and records its hash, checksum and dependencies. The grouping is finished before the
 * first bundle is written, because a dependency may name any bundle, even one later in the order.
 * Files and names are sorted ordinally throughout, so the output does not depend on the file
 * system's listing order or the culture. Bad input surfaces as PackException.
 */
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using HairSalon.Engine.Bundles;
using Vennik.Assets.Bundles;
using Vennik.Assets.Files;

namespace HairSalon.Tools.BundlePacker;

/// <summary>
/// Packs a content folder into asset bundles by rules and writes, into OUT/PLATFORM, every KEY.pkb, the
/// manifest bundle named after the platform with its ".manifest" text form, and "AssetBundleConfig.json".
/// An asset's path is its path in the content folder without the extension ("Xml/String"); a bundle's key
/// is the MD5 of the asset path (File rule) or of its folder (Directory rule). The same input always gives
/// the same files.
/// </summary>
public static class BundlePack
{
    /// <summary>
    /// PackRule exposes its data as public fields, which System.Text.Json ignores unless
    /// IncludeFields is set; without it every rule would keep its defaults.
    /// </summary>
    private static readonly JsonSerializerOptions RuleOptions = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a rules file: a JSON array of { "path", "assetBundleRuleType" ("File"/"Directory" or 0/1), "dependsOn" }.</summary>
    public static List<PackRule> ReadRules(string file)
    {
        try
        {
            var options = new JsonSerializerOptions(RuleOptions);
            // A file holding only the JSON literal null deserializes to null without an exception,
            // so it is turned into an error here. PackException is not in the catch filter below
            // and passes through unchanged.
            var rules = JsonSerializer.Deserialize<List<PackRule>>(File.ReadAllText(file), options)
                ?? throw new PackException($"rules file {file} holds null");
            foreach (var rule in rules)
            {
                // The enum converter also accepts numbers, so a value such as 7 would deserialize
                // without complaint; IsDefined rejects it. A null array element is refused too.
                if (rule is null || !Enum.IsDefined(rule.assetBundleRuleType)) throw new PackException($"rules file {file} holds a rule without a known type");
                // An explicit null in the JSON overrides the field initializers, and Pack uses
                // both members without a null check.
                rule.path ??= "";
                rule.dependsOn ??= [];
            }
            return rules;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new PackException($"rules file {file} cannot be read: {ex.Message}");
        }
    }

    /// <summary>
    /// Without rules: a Directory rule for every folder of the content and a File rule for files at its top.
    /// </summary>
    public static List<PackRule> DefaultRules() =>
        [new PackRule { path = "", assetBundleRuleType = AssetBundleRuleType.File }, new PackRule { path = "*", assetBundleRuleType = AssetBundleRuleType.Directory }];

    /// <summary>
    /// Rule order matters only between rules that match a file equally well, where the earlier one
    /// wins. The version is only recorded in the config and does not affect bundle names or bytes.
    /// </summary>
    public static PackResult Pack(string contentFolder, string outputRoot, IReadOnlyList<PackRule> rules, int version, string platform = "Linux")
    {
        if (!Directory.Exists(contentFolder)) throw new PackException($"content folder {contentFolder} does not exist");
        if (!PlainFileName.IsValid(platform)) throw new PackException($"platform \"{platform}\" is not a plain folder name");
        var normalized = rules.Select(r => (Path: Normalize(r.path), Rule: r)).ToList();

        // Which bundle every file goes to.
        var bundles = new SortedDictionary<string, Bundle>(StringComparer.Ordinal);
        var assetRules = new SortedDictionary<string, AssetBundleRuleType>(StringComparer.Ordinal);
        var skipped = new List<string>();
        foreach (string file in ContentFiles(contentFolder))
        {
            // For Xml/String.xml the relative path stays as it is, the asset path is Xml/String
            // and the folder is Xml.
            string relative = Path.GetRelativePath(contentFolder, file).Replace('\\', '/');
            string assetPath = WithoutExtension(relative);
            string folder = FolderOf(relative);
            var match = BestRule(normalized, relative, assetPath, folder);
            if (match is null)
            {
                skipped.Add(relative);
                continue;
            }
            // Asset paths are unique over the whole content, not per bundle: Xml/String.xml beside
            // Xml/String.json stops the packing.
            if (!assetRules.TryAdd(assetPath, match.assetBundleRuleType))
                throw new PackException($"two files have the asset path {assetPath}; names must differ without their extension");
            // A Directory rule names the bundle after the file's own folder, not the rule's path,
            // so a rule for Xml puts Xml/Ui/A.txt into bundle Xml/Ui.
            string bundleName = match.assetBundleRuleType == AssetBundleRuleType.Directory ? folder : assetPath;
            if (bundleName.Length == 0) throw new PackException($"{relative} lies at the top of the content: a Directory rule needs a folder");
            if (!bundles.TryGetValue(bundleName, out var bundle)) bundles[bundleName] = bundle = new Bundle(bundleName);
            bundle.Files.Add((Path.GetFileName(relative), file, assetPath));
            // One folder can be fed by several rules, for example one for the folder and one for a
            // single file in it; their dependencies are combined below.
            bundle.Rules.Add(match);
        }
        if (bundles.Count == 0) throw new PackException($"no file of {contentFolder} falls under a rule");

        string output = Path.Combine(outputRoot, platform);
        Directory.CreateDirectory(output);
        var written = new List<string>();
        var config = new AssetBundleConfig { version = version };
        var manifest = new AssetBundleManifest();
        var keep = new HashSet<string>(StringComparer.Ordinal) { AssetBundleManager.ConfigFileName, platform, platform + AssetBundleManager.ManifestExtension };

        foreach (var bundle in bundles.Values)
        {
            // The key comes from the bundle's name, so it stays the same when the content changes;
            // the hash below comes from the written bytes and changes with them.
            string key = MD5Util.ComputeMD5(bundle.Name);
            string fileName = key + AssetBundleManager.BundleExtension;
            var entries = bundle.Files.Select(f => new KeyValuePair<string, byte[]>(f.Entry, File.ReadAllBytes(f.Source))).ToList();
            byte[] bytes = AssetBundleWriter.Write(entries);
            WriteIfChanged(Path.Combine(output, fileName), bytes);
            written.Add(fileName);
            keep.Add(fileName);
            config.assetBundleDataDict[key] = new AssetBundleData
            {
                assetBundleName = fileName,
                assetBundleHash = MD5Util.ComputeMD5(bytes),
                assetBundleCRC = Crc32.HashToUInt32(bytes),
                fileSize = bytes.Length,
                assetNames = bundle.Files.Select(f => f.AssetPath).Order(StringComparer.Ordinal).ToArray(),
            };
            var dependencies = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var rule in bundle.Rules)
            {
                foreach (string dependency in rule.dependsOn)
                {
                    // A dependency can name a folder that covers several bundles, including the
                    // current one, which is left out so that no bundle depends on itself. Only
                    // direct dependencies are recorded.
                    foreach (string other in Resolve(bundles, assetRules, Normalize(dependency)))
                    {
                        if (other != bundle.Name) dependencies.Add(MD5Util.ComputeMD5(other) + AssetBundleManager.BundleExtension);
                    }
                }
            }
            manifest.Add(fileName, Hash128.Parse(config.assetBundleDataDict[key].assetBundleHash), dependencies.ToList());
        }
        foreach (var (asset, type) in assetRules) config.assetBundleRuleTypeDict[asset] = type;

        string manifestText = manifest.ToText();
        WriteIfChanged(Path.Combine(output, platform), AssetBundleWriter.Write([new(AssetBundleManifest.EntryName, Encoding.UTF8.GetBytes(manifestText))]));
        WriteIfChanged(Path.Combine(output, platform + AssetBundleManager.ManifestExtension), Encoding.UTF8.GetBytes(manifestText));
        WriteIfChanged(Path.Combine(output, AssetBundleManager.ConfigFileName), Encoding.UTF8.GetBytes(config.ToJson()));
        written.Add(platform);
        written.Add(platform + AssetBundleManager.ManifestExtension);
        written.Add(AssetBundleManager.ConfigFileName);

        // Bundles of an earlier packing that no longer exist would only confuse a server.
        foreach (string stale in Directory.GetFiles(output, "*" + AssetBundleManager.BundleExtension))
        {
            // Reached only after all new files are in place, so a packing that throws earlier
            // deletes no old bundle.
            if (!keep.Contains(Path.GetFileName(stale))) File.Delete(stale);
        }
        foreach (string file in skipped) Console.Error.WriteLine($"BundlePacker: {file} falls under no rule and is not packed");
        return new PackResult(output, config, written);
    }

    /// <summary>
    /// Skips files with a dot-led name or folder, such as .git/x or Xml/.tmp. The test uses the
    /// path relative to the content folder, so a dot-led folder above it does not matter. Sorting
    /// also fixes the order of entries inside each bundle.
    /// </summary>
    private static IEnumerable<string> ContentFiles(string folder)
    {
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Replace('\\', '/').Split('/').Any(part => part.StartsWith('.')))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    // The most specific rule: the file itself, then the deepest folder named, then "*" (any folder), then ""
    // (the whole content).
    private static PackRule? BestRule(List<(string Path, PackRule Rule)> rules, string relative, string assetPath, string folder)
    {
        PackRule? best = null;
        int bestScore = -1;
        foreach (var (path, rule) in rules)
        {
            // For Xml/Ui/A.txt, rule Xml/Ui scores 2 + 6 = 8, Xml scores 5, the star scores 1 and
            // the empty path 0. The added 2 keeps any named folder above the star. A score of -1
            // means no match.
            int score;
            if (path == relative || path == assetPath) score = int.MaxValue;
            else if (path == "*") score = folder.Length > 0 ? 1 : -1;
            else if (path.Length == 0) score = folder.Length == 0 ? 1 : 0;
            else if (relative.StartsWith(path + "/", StringComparison.Ordinal)) score = 2 + path.Length;
            else score = -1;
            // Strictly greater, so the first of equally scored rules is kept and a score of -1 is
            // never chosen.
            if (score > bestScore)
            {
                best = rule;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>
    /// Yields the bundles that a dependency path stands for: a bundle's name, a folder above
    /// bundles, or an asset with or without its extension. The slash in the prefix test keeps Xml
    /// from matching XmlOld. As an iterator it throws for an unknown path only once the caller has
    /// enumerated to the end.
    /// </summary>
    private static IEnumerable<string> Resolve(SortedDictionary<string, Bundle> bundles, SortedDictionary<string, AssetBundleRuleType> assets, string path)
    {
        string asset = WithoutExtension(path);
        bool found = false;
        foreach (var bundle in bundles.Values)
        {
            if (bundle.Name == path || bundle.Name == asset || bundle.Name.StartsWith(path + "/", StringComparison.Ordinal)
                || bundle.Files.Any(f => f.AssetPath == asset))
            {
                found = true;
                yield return bundle.Name;
            }
        }
        if (!found && !assets.ContainsKey(asset)) throw new PackException($"dependency {path} names no packed asset or folder");
    }

    /// <summary>
    /// Leaves an identical file untouched, so its modification time changes only when its bytes do.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Makes rule and dependency paths comparable with relative content paths: \Xml\ becomes Xml,
    /// and a lone dot becomes the empty path for the whole content.
    /// </summary>
    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/') is "." ? "" : path.Replace('\\', '/').Trim('/');

    /// <summary>
    /// Drops only the last extension, so Ui/a.b.png becomes Ui/a.b.
    /// </summary>
    private static string WithoutExtension(string relative)
    {
        string folder = FolderOf(relative);
        string name = Path.GetFileNameWithoutExtension(relative);
        return folder.Length == 0 ? name : folder + "/" + name;
    }

    private static string FolderOf(string relative)
    {
        int slash = relative.LastIndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    private sealed class Bundle(string name)
    {
        public string Name { get; } = name;

        /// <summary>
        /// Entry is the bare file name stored in the bundle, Source the path the bytes are read
        /// from, and AssetPath the name listed in the config.
        /// </summary>
        public List<(string Entry, string Source, string AssetPath)> Files { get; } = new();

        public HashSet<PackRule> Rules { get; } = new();
    }
}
