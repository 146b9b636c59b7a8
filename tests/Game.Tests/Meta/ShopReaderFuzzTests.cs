/*
 * Feeds text derived from a valid catalogue and a valid stored state, mixed with awkward tokens,
 * to the two shop readers. An exception fails a test by itself, and whatever a reader accepts goes
 * through AssertSound. A plain test pins the exact stored text, which is also the sample the state
 * fuzzing starts from.
 */
using CsCheck;
using HairSalon.TestSupport;
using Tesk;

namespace HairSalon.Game.Tests.Meta;

/// <summary>The shop's two readers of outside data, the catalogue XML and the stored JSON state, under damaged input.</summary>
public class ShopReaderFuzzTests
{
    private static readonly string ValidState = ShopStateJson.Write(
    [
        new ShopItem { id = 0, price = 0, unLockLevel = 1, videoCount = 0, equiped = true, type = ItemType.Type1 },
        new ShopItem { id = 1, price = 300, unLockLevel = 2, videoCount = 1, equiped = false, type = ItemType.Type3 },
    ]);

    /// <summary>
    /// Checks each item on its own; distinct ids are asserted separately, and only for the
    /// catalogue.
    /// </summary>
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
        // The tokens aim at markup borders, a forbidden character reference, a negative number, a
        // number beyond int range and a bare 7 that may land in a type.
        var gen = Fuzz.TextLike(Content.ShopContent.CatalogueXml,
            "<", ">", "/>", "=\"", "\"", "<!--", "-->", "&amp;", "&#x0;", "<?xml version=\"1.0\"?>", "<!DOCTYPE x>", "-1", "99999999999", "True", "Type3", "7");
        Fuzz.Check(gen, xml =>
        {
            var items = ShopCatalogueReader.Read(xml, "fuzz");
            AssertSound(items);
            Assert.Equal(items.Count, items.Select(i => i.id).Distinct().Count());
        }, bounded: 3000);
    }

    [Fact]
    public void The_state_reader_never_throws_and_what_it_accepts_is_sound_and_written_back_the_same()
    {
        var gen = Fuzz.TextLike(ValidState, "{", "}", "[", "]", "\"", ":", ",", "-", "1e9", "99999999999", "true", "null", "\\u0000", "\"type\":7");
        Fuzz.Check(gen, json =>
        {
            // Refusing the text is a valid outcome, but only with a reason given.
            if (!ShopStateJson.TryRead(json, out var items, out string? problem))
            {
                Assert.False(string.IsNullOrEmpty(problem));
                return;
            }
            AssertSound(items);
            string written = ShopStateJson.Write(items);
            Assert.True(ShopStateJson.TryRead(written, out var again, out _));
            // Compares the two written texts, not the fuzzed input, whose spacing or member order
            // may differ from the writer's.
            Assert.Equal(written, ShopStateJson.Write(again));
        }, bounded: 3000);
    }

    [Fact]
    public void The_stored_state_is_written_with_its_members_in_order()
    {
        // The type is stored as its number, so Type3 appears as 2.
        Assert.Equal(
            "[{\"id\":0,\"price\":0,\"unLockLevel\":1,\"videoCount\":0,\"equiped\":true,\"type\":0},{\"id\":1,\"price\":300,\"unLockLevel\":2,\"videoCount\":1,\"equiped\":false,\"type\":2}]",
            ValidState);
        Assert.True(ShopStateJson.TryRead(ValidState, out var items, out _));
        Assert.Equal(ValidState, ShopStateJson.Write(items));
    }
}
