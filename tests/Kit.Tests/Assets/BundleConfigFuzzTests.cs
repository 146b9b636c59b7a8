using System.Text;
using CsCheck;
using Vennik.Assets.Bundles;

namespace Vennik.Tests.Assets;

public class BundleConfigFuzzTests
{
    /// <summary>Inputs per run: a few thousand by default; HAIRSALON_FUZZ_ITERATIONS asks for more.</summary>
    private static long Iterations =>
        long.TryParse(Environment.GetEnvironmentVariable("HAIRSALON_FUZZ_ITERATIONS"), out long n) && n > 0 ? n : 3000;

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
                int p = Math.Min(at[i % at.Length], bytes.Count - 1);
                if (p < 0) break;
                switch (ops[i] % 4)
                {
                    case 0: bytes[p] = values[i % values.Length]; break;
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
        var gen = Gen.OneOf(Mutated, Gen.Byte.Array[0, 300], Gen.String.Select(s => Encoding.UTF8.GetBytes(s)));
        gen.Sample(bytes =>
        {
            var done = Task.Run(() =>
            {
                if (!AssetBundleConfig.TryParse(bytes, out var config, out string error))
                {
                    Assert.False(string.IsNullOrEmpty(error));
                    return;
                }
                foreach (string key in config!.assetBundleDataDict.Keys)
                {
                    Assert.True(HairSalon.Engine.Bundles.PlainFileName.IsValid(key + ".pkb"), key);
                    Assert.True(config.assetBundleDataDict[key].fileSize >= 0);
                }
            }).Wait(TimeSpan.FromSeconds(5));
            Assert.True(done, "the reader hung");
        }, iter: Iterations);
    }
}
