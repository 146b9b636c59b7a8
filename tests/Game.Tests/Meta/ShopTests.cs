/*
 * Runs the shop manager on a headless runtime and checks its items, the coin count, the log and
 * the JSON it leaves in the preferences. A test creates the nested Shop fixture, puts any earlier
 * state into the preferences, and only then calls Start, since loading happens as the manager's
 * object becomes active. Purchases and clicks then act on the loaded items, and the preferences
 * are read back to see that each change was stored. Expected states are spelled out with the Json
 * helper, so they are compared as exact text.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Coins;
using Tesk;

namespace HairSalon.Game.Tests.Meta;

/// <summary>The shop's rules and storage on a bare runtime: a catalogue text, the preferences and the coin count.</summary>
public class ShopTests
{
    /// <summary>
    /// Mixes the accepted spellings: flags in different letter case, and a type given by name or by
    /// number, where "2" reads as Type3.
    /// </summary>
    private const string Three = """
        <Items>
          <Item id="0" price="0" unlocklevel="1" videocount="0" equiped="True" type="Type1" />
          <Item id="1" price="100" unlocklevel="1" videocount="0" equiped="false" type="Type1" />
          <Item id="2" price="0" unlocklevel="1" videocount="2" equiped="FALSE" type="2" />
        </Items>
        """;

    private sealed class Shop : IDisposable
    {
        private readonly HeadlessHost _host = new();

        /// <summary>
        /// Scene objects and CoinManager are used without naming a runtime, so this one has to be
        /// current before a test touches them.
        /// </summary>
        public Shop() => _host.Runtime.MakeCurrent();

        public PreferenceStore Prefs => _host.Runtime.Preferences;

        public ShopManager Start(string catalogue, ShopPanel? panel = null)
        {
            // Created inactive so that the catalogue and the panel are assigned before activation
            // starts the manager; activating first would start it without them.
            var obj = new SceneObject("Shop", null, active: false);
            var shop = obj.AddComponent<ShopManager>();
            shop.initXmlAsset = new TextAsset("ShopItems", catalogue);
            shop.shopPanel = panel;
            obj.SetActive(true);
            return shop;
        }

        public void Dispose() => _host.Dispose();
    }

    /// <summary>
    /// Member order and spacing must match ShopStateJson's output exactly. The flag is spelled by
    /// hand because C# would format it as True or False, which is not JSON.
    /// </summary>
    private static string Json(params (int Id, int Price, int Level, int Videos, bool Worn, int Type)[] items) =>
        "[" + string.Join(",", items.Select(i => $"{{\"id\":{i.Id},\"price\":{i.Price},\"unLockLevel\":{i.Level},\"videoCount\":{i.Videos},\"equiped\":{(i.Worn ? "true" : "false")},\"type\":{i.Type}}}")) + "]";

    [Fact]
    public void A_first_start_stores_the_catalogue_in_order_byte_for_byte_and_groups_it_by_kind()
    {
        using var s = new Shop();
        var shop = s.Start(Three);
        Assert.Equal(Json((0, 0, 1, 0, true, 0), (1, 100, 1, 0, false, 0), (2, 0, 1, 2, false, 2)), s.Prefs.GetString(ShopManager.SHOP_PREF_KEY));
        Assert.Equal([0, 1], shop.shopItemsDict[ItemType.Type1].Select(i => i.id));
        // A kind without items still has its own empty list, so it can be looked up like the
        // others.
        Assert.Empty(shop.shopItemsDict[ItemType.Type2]);
        Assert.Equal([2], shop.shopItemsDict[ItemType.Type3].Select(i => i.id));
        // Groups follow the order of the arguments, not of the catalogue: Type3 gives 2 first,
        // then Type1 gives 0 and 1.
        Assert.Equal([2, 0, 1], shop.GetItemListByType(ItemType.Type3, ItemType.Type1).Select(i => i.id));
        Assert.Null(shop.GetItemById(3));
    }

    [Fact]
    public void A_longer_catalogue_keeps_the_stored_state_and_adds_the_new_item()
    {
        using var s = new Shop();
        // Differs from the catalogue on purpose: item 1 is already paid for (price 0, not 100) and
        // worn, and item 2 has one video left, not two. Reloading the catalogue over it would lose
        // that progress.
        s.Prefs.SetString(ShopManager.SHOP_PREF_KEY, Json((0, 0, 1, 0, false, 0), (1, 0, 1, 0, true, 0), (2, 0, 1, 1, false, 2)));
        string four = Three.Replace("</Items>", """<Item id="3" price="250" unlocklevel="1" videocount="0" equiped="False" type="Type2" /></Items>""");
        var shop = s.Start(four);
        Assert.Equal(Json((0, 0, 1, 0, false, 0), (1, 0, 1, 0, true, 0), (2, 0, 1, 1, false, 2), (3, 250, 1, 0, false, 1)), s.Prefs.GetString(ShopManager.SHOP_PREF_KEY));
        Assert.Equal([3], shop.shopItemsDict[ItemType.Type2].Select(i => i.id));
    }

    /// <summary>
    /// Covers more than enough coins (600 - 100 = 500), exactly enough (100 - 100 = 0) and too few,
    /// where the 50 stay untouched.
    /// </summary>
    [Theory]
    [InlineData(600, true, 500)]
    [InlineData(100, true, 0)]
    [InlineData(50, false, 50)]
    public void A_purchase_needs_the_price_in_coins_and_wears_the_item_in_place_of_the_worn_one(int coins, bool bought, int left)
    {
        using var s = new Shop();
        var shop = s.Start(Three);
        CoinManager.Coin = coins;
        using var log = new CaptureLogSink();
        var item = shop.GetItemById(1)!;

        Assert.Equal(bought, item.Purchase());
        Assert.Equal(left, (int)CoinManager.Coin);
        // Ownership is recorded by setting the price to 0, so a bought item has no price left to
        // pay.
        Assert.Equal(bought ? 0 : 100, item.price);
        Assert.Equal(bought, item.equiped);
        Assert.Equal(!bought, shop.GetItemById(0)!.equiped);
        Assert.True(log.Contains(bought ? "购买 1成功|消耗 100" : "购买 1失败|金币不足 100"));
        // Holds after a refused purchase too: the stored text matches the items in memory either
        // way.
        Assert.Equal(ShopStateJson.Write(shop.shopItems), s.Prefs.GetString(ShopManager.SHOP_PREF_KEY));
    }

    [Fact]
    public void Clicks_do_nothing_on_a_worn_or_level_locked_item_count_videos_and_wear_what_is_owned()
    {
        using var s = new Shop();
        // Raises item 1 to level 2. With 1000 coins against a price of 100, only the level can
        // stop the click.
        var shop = s.Start(Three.Replace("""<Item id="1" price="100" unlocklevel="1" """, """<Item id="1" price="100" unlocklevel="2" """));
        CoinManager.Coin = 1000;
        var view = new SceneObject("View").AddComponent<ShopItemUI>();

        void Click(int id)
        {
            view.item = shop.GetItemById(id);
            view.OnClick();
        }

        Click(0);
        Assert.True(shop.GetItemById(0)!.equiped);
        Click(1);
        Assert.Equal(100, shop.GetItemById(1)!.price);
        Assert.Equal(1000, (int)CoinManager.Coin);
        Assert.Equal(ShopItemLockState.LevelLock, shop.GetItemById(1)!.LockState());

        // Item 2 needs two videos: the first click takes the count from 2 to 1 and stores it, the
        // second reaches 0 and wears the item at once.
        Click(2);
        Assert.Equal(1, shop.GetItemById(2)!.videoCount);
        Assert.False(shop.GetItemById(2)!.equiped);
        Assert.Contains("\"videoCount\":1", s.Prefs.GetString(ShopManager.SHOP_PREF_KEY));
        Click(2);
        Assert.Equal(0, shop.GetItemById(2)!.videoCount);
        Assert.True(shop.GetItemById(2)!.equiped);

        // Owned and not worn: a click wears it.
        shop.GetItemById(0)!.equiped = false;
        Click(0);
        Assert.True(shop.GetItemById(0)!.equiped);
    }

    [Fact]
    public void The_panel_shows_each_items_state_and_hides_the_views_it_does_not_need()
    {
        using var s = new Shop();
        var canvas = new SceneObject("Canvas", null, active: true, new RectTransform());
        canvas.AddComponent<Canvas>();
        var panelObj = new SceneObject("Panel", canvas.Transform, active: false, new RectTransform());
        var grid = new SceneObject("Grid", panelObj.Transform, active: true, new RectTransform());
        var panel = panelObj.AddComponent<ShopPanel>();
        panel.itemUIParent = grid.Transform;
        panel.ITEM_UI_TEMPLATE = Content.ShopContent.ItemViewTemplate();
        var shop = s.Start(Content.ShopContent.CatalogueXml, panel);
        shop.sprites = Content.ShopContent.Sprites;

        panel.Show(shop.GetAllItemList());
        int[] states = panel.itemUis.Select(v => v.ShownState).ToArray();
        // Cap owned, top hat for sale, beret level-locked; blue apron worn, pink one video-locked, green for sale; trays alike.
        Assert.Equal([3, 2, 0, 4, 1, 2, 4, 1, 2], states);
        var beret = panel.itemUis[2];
        Assert.Equal("UNLOCK LEVEL\n2", beret.levelText.Text);
        // The shown state is also the index of the state object that is switched on: the
        // level-locked beret has state 0, so entry 0 is active and entry 2, the for-sale one, is
        // not.
        Assert.True(beret.stateGos[0].ActiveSelf);
        Assert.False(beret.stateGos[2].ActiveSelf);
        Assert.Equal("shop_beret", beret.itemImage.SpriteId);
        Assert.Equal("2", panel.itemUis[7].videoText.Text);
        Assert.Equal("1500", panel.itemUis[8].priceText.Text);

        panel.Show(shop.GetItemListByType(ItemType.Type1));
        // Views are kept for reuse: three items are shown now, yet the list still holds nine, with
        // the last six inactive. Its count therefore says nothing about how many items are
        // visible.
        Assert.Equal(9, panel.itemUis.Count);
        Assert.Equal([true, true, true, false, false, false, false, false, false], panel.itemUis.Select(v => v.SceneObject.ActiveSelf));

        // A purchase while the panel shows refreshes it.
        CoinManager.Coin = 600;
        panel.itemUis[1].OnClick();
        // Read without another Show call. The top hat goes from for sale (2) to worn (4), while
        // the cap stays owned and the beret locked.
        Assert.Equal([3, 4, 0], panel.itemUis.Take(3).Select(v => v.ShownState));
        panel.OnCloseBtnClick();
        Assert.False(panelObj.ActiveSelf);
    }

    /// <summary>
    /// The damage ranges from text that is no JSON, through a wrong outer shape or element kind, to
    /// well-formed items with a text price, an unknown type or a negative price. One bad value
    /// rejects the whole state, not just its item.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"id\":0}")]
    [InlineData("[1,2,3]")]
    [InlineData("[{\"id\":0,\"price\":\"free\"}]")]
    [InlineData("[{\"id\":0,\"type\":9}]")]
    [InlineData("[{\"id\":0,\"price\":-100}]")]
    [InlineData("")]
    public void A_damaged_stored_state_is_kept_aside_and_the_shop_starts_from_its_catalogue(string stored)
    {
        using var s = new Shop();
        s.Prefs.SetString(ShopManager.SHOP_PREF_KEY, stored);
        using var log = new CaptureLogSink();
        var shop = s.Start(Three);
        // The old text is preserved unchanged under its own key, because the normal key is
        // overwritten with the fresh catalogue state.
        Assert.Equal(stored, s.Prefs.GetString(ShopManager.DamagedKey));
        Assert.Equal(3, shop.shopItems.Count);
        Assert.Equal(Json((0, 0, 1, 0, true, 0), (1, 100, 1, 0, false, 0), (2, 0, 1, 2, false, 2)), s.Prefs.GetString(ShopManager.SHOP_PREF_KEY));
        Assert.Single(log.Errors, e => e.Contains(ShopManager.DamagedKey));
    }

    [Fact]
    public void A_catalogue_item_that_does_not_parse_is_skipped_and_the_rest_of_the_shop_works()
    {
        const string catalogue = """
            <Items>
              <!-- a comment is no item -->
              <Item id="0" price="0" unlocklevel="1" videocount="0" equiped="True" type="Type1" />
              <Item id="1" price="lots" unlocklevel="1" videocount="0" equiped="False" type="Type1" />
              <Item id="2" price="50" unlocklevel="1" videocount="0" equiped="maybe" type="Type1" />
              <Item id="3" price="50" unlocklevel="1" videocount="0" equiped="False" type="Hat" />
              <Item id="4" price="-5" unlocklevel="1" videocount="0" equiped="False" type="Type1" />
              <Item id="0" price="10" unlocklevel="1" videocount="0" equiped="False" type="Type1" />
              <Item id="5" price="40" unlocklevel="1" videocount="0" equiped="False" type="Type1" />
            </Items>
            """;
        using var s = new Shop();
        // Opened before Start, because the errors are logged while the catalogue loads.
        using var log = new CaptureLogSink();
        var shop = s.Start(catalogue);
        Assert.Equal([0, 5], shop.shopItems.Select(i => i.id));
        // One error for each rejected item: the price "lots", the flag "maybe", the type "Hat",
        // the price -5 and the repeated id 0. The XML comment adds none.
        Assert.Equal(5, log.Errors.Count(e => e.Contains("ShopItems") && e.Contains("skipped")));

        CoinManager.Coin = 100;
        Assert.True(shop.GetItemById(5)!.Purchase());
        // The surviving item sells as usual: 100 - 40 = 60 coins, and it takes over from item 0 as
        // the worn one.
        Assert.Equal(60, (int)CoinManager.Coin);
        Assert.True(shop.GetItemById(5)!.equiped);
        Assert.False(shop.GetItemById(0)!.equiped);
    }

    /// <summary>
    /// Besides an empty text there is a tag cut off midway, an unsupported XML version and a
    /// document type that declares an entity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<Items><Item id=\"0\"")]
    [InlineData("<?xml version=\"9.9\"?><Items/>")]
    [InlineData("<!DOCTYPE x [<!ENTITY e \"boom\">]><Items>&e;</Items>")]
    public void A_catalogue_that_is_not_xml_gives_an_empty_shop_and_an_error_naming_it(string catalogue)
    {
        using var s = new Shop();
        using var log = new CaptureLogSink();
        var shop = s.Start(catalogue);
        Assert.Empty(shop.shopItems);
        // The quoted name is the one Start gives the text asset, so the error tells which asset to
        // look at.
        Assert.Contains(log.Errors, e => e.Contains("'ShopItems'"));
        // An empty shop is stored as well, as an empty array.
        Assert.Equal("[]", s.Prefs.GetString(ShopManager.SHOP_PREF_KEY));
    }
}
