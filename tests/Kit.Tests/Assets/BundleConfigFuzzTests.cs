/*
 * Feeds damaged input to the bundle configuration reader and the bundle loader, and checks that
 * they either refuse it or return data that keeps its rules. The first test mixes edits of a valid
 * configuration with other byte strings; the second damages a small bundle built in the test.
 * Refusal counts as a pass, so the assertions after a successful parse carry the weight, and an
 * exception fails the sample.
 */
using System.Text;
using CsCheck;
using HairSalon.TestSupport;
using Vennik.Assets.Bundles;

namespace Vennik.Tests.Assets;

public class BundleConfigFuzzTests
{
    private const string Valid = """
        {"version":2,"assetBundleDataDict":{"0a1b2c3d4e5f60718293a4b5c6d7e8f9":{"assetBundleName":"0a1b2c3d4e5f60718293a4b5c6d7e8f9.pkb",
        "assetBundleHash":"00112233445566778899aabbccddeeff","assetBundleCRC":123456789,"fileSize":4096,"assetNames":["Xml/String"]}},
        "assetBundleRuleTypeDict":{"Xml/String":1}}
        """;

    // Byte-level damage to a real configuration: flips, cuts, insertions of JSON punctuation and path characters.
    private static readonly Gen<byte[]> Mutated =
        Gen.Select(Gen.Int[0, 12].Array[1, 8], Gen.Int[0, Valid.Length - 1].Array[8], Gen.Byte.Array[8], (ops, at, values) =>
        {
            var bytes = new List<byte>(Encoding.UTF8.GetBytes(Valid));
            byte[] alphabet = "{}[]\":,.\\/-0123456789eE\u0000tn"u8.ToArray();
            for (int i = 0; i < ops.Length; i++)
            {
                // Earlier cuts may have shortened the list, so the position is clamped to the last
                // byte. An emptied list gives p = -1, and the loop stops.
                int p = Math.Min(at[i % at.Length], bytes.Count - 1);
                if (p < 0) break;
                switch (ops[i] % 4)
                {
                    case 0: bytes[p] = values[i % values.Length]; break;
                    // Removes 1 to 40 bytes but never past the end: with 5 bytes left and a value
                    // of 39, it removes Min(5, 40) = 5.
                    case 1: bytes.RemoveRange(p, Math.Min(bytes.Count - p, 1 + values[i % values.Length] % 40)); break;
                    case 2: bytes.Insert(p, alphabet[values[i % values.Length] % alphabet.Length]); break;
                    default: bytes.InsertRange(p, "../"u8.ToArray()); break;
                }
            }
            return bytes.ToArray();
        });

    [Fact]
    public void The_configuration_reader_never_throws_and_never_accepts_an_unsafe_key()
    {
        // The weights give four samples in nine to each kind of damaged configuration and one in
        // nine to arbitrary text.
        var gen = Gen.Frequency<byte[]>((4, Mutated), (4, Fuzz.BytesLike(Encoding.UTF8.GetBytes(Valid))), (1, Gen.String.Select(s => Encoding.UTF8.GetBytes(s))));
        Fuzz.Check(gen, bytes =>
        {
            if (!AssetBundleConfig.TryParse(bytes, out var config, out string error))
            {
                Assert.False(string.IsNullOrEmpty(error));
                return;
            }
            foreach (var (key, data) in config!.assetBundleDataDict)
            {
                // A key plus ".pkb" is used as a file name, so an accepted key must still be a
                // plain one.
                Assert.True(HairSalon.Engine.Bundles.PlainFileName.IsValid(key + ".pkb"), key);
                Assert.True(data.fileSize >= 0);
                Assert.NotNull(data.assetNames);
            }
            foreach (var rule in config.assetBundleRuleTypeDict.Values) Assert.True(Enum.IsDefined(rule));
        }, bounded: 3000);
    }

    [Fact]
    public void A_damaged_bundle_or_manifest_never_throws_when_loaded_or_read()
    {
        var manifest = new HairSalon.Engine.Bundles.AssetBundleManifest();
        manifest.Add("a.pkb", HairSalon.Engine.Bundles.Hash128.Parse("00112233445566778899aabbccddeeff"), ["b.pkb"]);
        byte[] example = HairSalon.Engine.Bundles.AssetBundleWriter.Write(
        [
            new("AssetBundleManifest", Encoding.UTF8.GetBytes(manifest.ToText())),
            new("String.xml", "<Strings />"u8.ToArray()),
            new("Data.bin", [1, 2, 3, 4]),
        ]);
        Fuzz.Check(Fuzz.BytesLike(example), bytes =>
        {
            if (!HairSalon.Engine.Bundles.AssetBundle.TryLoadFromMemory(bytes, "fuzz.pkb", out var bundle, out _)) return;
            foreach (string name in bundle!.GetAllAssetNames())
            {
                Assert.True(HairSalon.Engine.Bundles.PlainFileName.IsValid(name), name);
                // The result is ignored; the call only has to return without throwing for a name
                // the bundle itself lists.
                bundle.LoadAsset(name);
            }
            bundle.Unload(true);
        }, bounded: 2000);
    }
}
