using System.Text;
using CsCheck;
using Tesk;

namespace HairSalon.Game.Tests.Meta;

/// <summary>The shop's two readers of outside data, the catalogue XML and the stored JSON state, under damaged input.</summary>
public class ShopReaderFuzzTests
{
    /// <summary>Inputs per run: a few thousand by default; HAIRSALON_FUZZ_ITERATIONS asks for more.</summary>
    private static long Iterations =>
        long.TryParse(Environment.GetEnvironmentVariable("HAIRSALON_FUZZ_ITERATIONS"), out long n) && n > 0 ? n : 3000;

    private static readonly string ValidState = ShopStateJson.Write(
    [
        new ShopItem { id = 0, price = 0, unLockLevel = 1, videoCount = 0, equiped = true, type = ItemType.Type1 },
        new ShopItem { id = 1, price = 300, unLockLevel = 2, videoCount = 1, equiped = false, type = ItemType.Type3 },
    ]);

    // Character-level damage to a real text: replacements, cuts and insertions of the format's own punctuation.
    private static Gen<string> Mutated(string valid, string alphabet) =>
        Gen.Select(Gen.Int[0, 12].Array[1, 8], Gen.Int[0, valid.Length - 1].Array[8], Gen.Int[0, 1000].Array[8], (ops, at, values) =>
        {
            var text = new StringBuilder(valid);
            for (int i = 0; i < ops.Length; i++)
            {
                int p = Math.Min(at[i % at.Length], text.Length - 1);
                if (p < 0) break;
                int v = values[i % values.Length];
                switch (ops[i] % 4)
                {
                    case 0: text[p] = alphabet[v % alphabet.Length]; break;
                    case 1: text.Remove(p, Math.Min(text.Length - p, 1 + v % 30)); break;
                    case 2: text.Insert(p, alphabet[v % alphabet.Length]); break;
                    default: text.Insert(p, v % 2 == 0 ? "99999999999" : "-"); break;
                }
            }
            return text.ToString();
        });

    // The whole run on one worker with a deadline: a reader that hangs fails the test instead of stalling it,
    // and the run holds one pool thread, not one per input.
    private static void Bounded(Action run)
    {
        var task = Task.Factory.StartNew(run, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60 + Iterations / 1000)), "a reader hung");
    }

    private static void AssertSound(IReadOnlyList<ShopItem> items)
    {
        foreach (var item in items)
        {
            Assert.True(item.price >= 0 && item.videoCount >= 0 && item.unLockLevel >= 0 && item.id >= 0, item.ToString());
            Assert.True(Enum.IsDefined(item.type), item.ToString());
        }
    }

    [Fact]
    public void The_catalogue_reader_never_throws_and_gives_only_sound_items_with_distinct_ids()
    {
        var gen = Gen.OneOf(Mutated(Content.ShopContent.CatalogueXml, "<>/=\"' !-?&;#x0123456789TrueFalseType"), Gen.String);
        Bounded(() => gen.Sample(xml =>
        {
            var items = ShopCatalogueReader.Read(xml, "fuzz");
            AssertSound(items);
            Assert.Equal(items.Count, items.Select(i => i.id).Distinct().Count());
        }, iter: Iterations, threads: 1));
    }

    [Fact]
    public void The_state_reader_never_throws_and_what_it_accepts_is_sound_and_written_back_the_same()
    {
        var gen = Gen.OneOf(Mutated(ValidState, "{}[]\":,.-0123456789eEtruefalsn\\ "), Gen.String);
        Bounded(() => gen.Sample(json =>
        {
            if (!ShopStateJson.TryRead(json, out var items, out string? problem))
            {
                Assert.False(string.IsNullOrEmpty(problem));
                return;
            }
            AssertSound(items);
            string written = ShopStateJson.Write(items);
            Assert.True(ShopStateJson.TryRead(written, out var again, out _));
            Assert.Equal(written, ShopStateJson.Write(again));
        }, iter: Iterations, threads: 1));
    }

    [Fact]
    public void The_stored_state_is_written_with_its_members_in_order()
    {
        Assert.Equal(
            "[{\"id\":0,\"price\":0,\"unLockLevel\":1,\"videoCount\":0,\"equiped\":true,\"type\":0},{\"id\":1,\"price\":300,\"unLockLevel\":2,\"videoCount\":1,\"equiped\":false,\"type\":2}]",
            ValidState);
        Assert.True(ShopStateJson.TryRead(ValidState, out var items, out _));
        Assert.Equal(ValidState, ShopStateJson.Write(items));
    }
}
