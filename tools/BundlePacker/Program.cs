/*
 * Turns the command line into one call of BundlePack.Pack and its outcome into an exit code.
 * Options are collected first, then the rules file is read and merged with the rules given inline,
 * and the defaults apply only when no rule came from either. The exit code is 0 for success or
 * help, 2 for bad input and 1 for a file system error during packing.
 */
using System.Globalization;

namespace HairSalon.Tools.BundlePacker;

/// <summary>Command line of the bundle packer; see the README beside it.</summary>
public static class Program
{
    public const string Usage =
        "usage: BundlePacker --content DIR --out DIR --version N [--rules FILE] [--rule File:PATH|Directory:PATH ...] [--platform NAME]\n" +
        "  writes OUT/PLATFORM (default Linux): every KEY.pkb, the manifest bundle PLATFORM, PLATFORM.manifest, AssetBundleConfig.json\n" +
        "  without rules: a Directory rule for every folder, a File rule for files at the top of DIR";

    public static int Main(string[] args)
    {
        string? content = null, output = null, rulesFile = null;
        string platform = "Linux";
        int? version = null;
        var rules = new List<PackRule>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string arg = args[i];
                // Advances the loop's index, so the value is not read again as an option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new PackException($"option {arg} needs a value");
                switch (arg)
                {
                    case "--content": content = Next(); break;
                    case "--out": output = Next(); break;
                    case "--rules": rulesFile = Next(); break;
                    case "--rule": rules.Add(PackRule.Parse(Next())); break;
                    case "--platform": platform = Next(); break;
                    case "--version":
                        string v = Next();
                        // Only a sign and digits pass: -1 parses but fails the range check, and
                        // 1,000 does not parse.
                        version = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 0
                            ? n : throw new PackException($"--version: \"{v}\" is not a whole number of 0 or more");
                        break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new PackException($"unknown argument {arg}");
                }
            }
            // The version is nullable so that an explicit 0 differs from a missing option.
            if (content is null || output is null || version is null) throw new PackException("--content, --out and --version are required");
            // Read after the loop, so the option's position does not matter. File rules go first
            // and therefore win ties against inline rules.
            if (rulesFile is not null) rules.InsertRange(0, BundlePack.ReadRules(rulesFile));
            var result = BundlePack.Pack(content, output, rules.Count > 0 ? rules : BundlePack.DefaultRules(), version.Value, platform);
            Console.WriteLine($"BundlePacker: {result.Config.assetBundleDataDict.Count} bundle(s), version {version}, into {result.Folder}");
            return 0;
        }
        catch (PackException ex)
        {
            Console.Error.WriteLine("BundlePacker: " + ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("BundlePacker: " + ex.Message);
            return 1;
        }
    }
}
