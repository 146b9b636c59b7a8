/*
 * Builds the shop's scene objects in code and hands their parts to the components that run them.
 * An item's id ties the data together: it is the id in the catalogue and the index into both the
 * picture and the model arrays, so the three must change together. RegisterResources has to come
 * before BuildManager, which loads the catalogue by path and takes the panel that BuildPanel
 * returned. BuildPanel in turn gives its panel the template from ItemViewTemplate. DressPlayer and
 * BuildTestOverlay depend on none of these calls, though DressPlayer shares the model array with
 * the manager's items.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using HairSalon.Engine.UI;
using HairSalon.Game.Content.Salon;
using Tesk;

namespace HairSalon.Game.Content;

/// <summary>
/// The shop's content: the catalogue (hats, aprons and trays for the player's character), the item pictures
/// and models, the shop panel with its item view, the developer's test overlay, and the character's outfit slots.
/// </summary>
public static class ShopContent
{
    /// <summary>Resource path of the catalogue.</summary>
    public const string CataloguePath = "Xml/ShopItems";

    /// <summary>Kinds: Type1 hats, Type2 aprons, Type3 trays. Item 3 and item 6 are the uniform the character starts in.</summary>
    public const string CatalogueXml = """
        <ShopItems>
          <Item id="0" price="0" unlocklevel="1" videocount="0" equiped="False" type="Type1" name="Red cap" />
          <Item id="1" price="300" unlocklevel="1" videocount="0" equiped="False" type="Type1" name="Top hat" />
          <Item id="2" price="500" unlocklevel="2" videocount="0" equiped="False" type="Type1" name="Beret" />
          <Item id="3" price="0" unlocklevel="1" videocount="0" equiped="True" type="Type2" name="Blue apron" />
          <Item id="4" price="0" unlocklevel="1" videocount="1" equiped="False" type="Type2" name="Pink apron" />
          <Item id="5" price="800" unlocklevel="1" videocount="0" equiped="False" type="Type2" name="Green apron" />
          <Item id="6" price="0" unlocklevel="1" videocount="0" equiped="True" type="Type3" name="Wooden tray" />
          <Item id="7" price="0" unlocklevel="1" videocount="2" equiped="False" type="Type3" name="Silver tray" />
          <Item id="8" price="1500" unlocklevel="1" videocount="0" equiped="False" type="Type3" name="Gold tray" />
        </ShopItems>
        """;

    /// <summary>Item pictures by id.</summary>
    public static readonly string[] Sprites =
    [
        "shop_cap", "shop_tophat", "shop_beret",
        "shop_apron_blue", "shop_apron_pink", "shop_apron_green",
        "shop_tray_wood", "shop_tray_silver", "shop_tray_gold",
    ];

    private static readonly Color Ink = Color.Hex("#3B2A4A");
    /// <summary>
    /// Used twice, for the backdrop behind the card and for the coin badge on it, so a change here
    /// shows in both.
    /// </summary>
    private static readonly Color Shade = new(0.16f, 0.1f, 0.22f, 0.72f);

    /// <summary>
    /// The store's key is the full path, which BuildManager loads by; "ShopItems" is just the
    /// asset's own name.
    /// </summary>
    public static void RegisterResources(ResourceStore resources) => resources.Register(CataloguePath, new TextAsset("ShopItems", CatalogueXml));

    /// <summary>The shop manager, under <paramref name="parent"/>, reading the registered catalogue.</summary>
    public static ShopManager BuildManager(Transform parent, ShopPanel panel)
    {
        var obj = new SceneObject("ShopManager", parent);
        var shop = obj.AddComponent<ShopManager>();
        // Needs a current runtime and an earlier RegisterResources on its store, because the
        // catalogue is looked up here and not when the shop opens.
        shop.initXmlAsset = Engine.Core.Runtime.CurrentOrThrow.Resources.Load<TextAsset>(CataloguePath);
        shop.sprites = Sprites;
        shop.shopPanel = panel;
        return shop;
    }

    /// <summary>
    /// The shop panel: a shade, a card with a title, the coin balance, the item grid, the "not enough coins"
    /// note and a close button; hidden until opened.
    /// </summary>
    public static ShopPanel BuildPanel(RectTransform root)
    {
        // Only this root starts inactive. The shade and the card are active in themselves, so
        // switching the root on shows them together, while the note stays hidden by its own flag.
        var view = Ui.Fill("ShopPanel", root, active: false);
        // The shade and the card's background are made pointer targets explicitly, since Ui.Image
        // leaves that off; the decorations on the card therefore do not take taps.
        Ui.Image(Ui.Fill("Shade", view), "white", Shade, raycast: true);
        var card = Ui.Rect("Card", view, Ui.Centre, Vector2.Zero, new Vector2(700f, 1000f));
        Ui.Image(card, "tile", Color.White, sliced: true, raycast: true);
        card.SceneObject.AddComponent<Game.UI.Framework.FitInParent>();
        // The literal is the caption the label starts with, and the id picks its entry in the
        // string table. The two should say the same thing, because the built-in caption is what
        // remains when the table cannot be loaded.
        Ui.Localize(Ui.Text(Ui.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(300f, 80f)), "SHOP", 54, Ink), StringTable.ShopTitle);
        var hint = Ui.Rect("Hint", card, new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(620f, 40f));
        Ui.Localize(Ui.Text(hint, "Hats, aprons and trays for your stylist", 26, Ink.WithAlpha(0.7f), bold: false), StringTable.ShopHint);

        // The player's coins, so they shop seeing what they can spend.
        var balance = Ui.Rect("Coins", card, new Vector2(0f, 1f), new Vector2(24f, -26f), new Vector2(180f, 62f), pivot: new Vector2(0f, 1f));
        Ui.Image(balance, "tile", Shade, sliced: true);
        Ui.Image(Ui.Rect("CoinIcon", balance, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(50f, 50f)), MetaInterface.CoinSprite, Color.White);
        // The label runs from 64 to 172 in a badge 180 wide, clear of the icon, which ends at 59.
        // With wrapping off and best fit on, a long balance shrinks from size 36 towards 18 and
        // keeps to one line.
        var balanceText = Ui.Text(Ui.Rect("Text", balance, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(108f, 56f), pivot: new Vector2(0f, 0.5f)), "0", 36, Color.Hex("#F4D6FF"));
        balanceText.Wrap = false;
        balanceText.BestFit = true;
        balanceText.MinFontSize = 18;
        balanceText.MaxFontSize = 36;

        // Spans 150 to 950 below the card's top edge; the hint above ends at 136. Its 660 by 800
        // holds three columns and three rows of the 200 by 248 item views (600 by 744), enough for
        // the nine items. It is left empty here: the panel gets it as the parent for item views.
        var grid = Ui.Rect("Items", card, Ui.Centre, new Vector2(0f, -50f), new Vector2(660f, 800f));
        var note = Ui.Rect("Note", card, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(520f, 64f), active: false);
        Ui.Image(note, "tile", new Color(0.62f, 0.16f, 0.2f, 0.92f), sliced: true);
        var noteText = Ui.Text(Ui.Fill("Text", note), "", 32, Color.White);
        noteText.BestFit = true;
        noteText.MinFontSize = 18;
        noteText.MaxFontSize = 32;
        // The pivot is the button's centre, 20 in from the card's corner, and half its size is 38,
        // so it overhangs the corner by 18 on both sides.
        var close = Ui.Rect("Close", card, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f));
        var panel = view.SceneObject.AddComponent<ShopPanel>();
        panel.ITEM_UI_TEMPLATE = ItemViewTemplate();
        panel.itemUIParent = grid;
        panel.closeButton = Ui.Button(close, "close");
        panel.coinText = balanceText;
        panel.noteText = noteText;
        // The note's label starts empty and carries no LocalizedText; the panel receives the
        // string's id together with the label instead.
        panel.notEnoughCoinsId = StringTable.NotEnoughCoins;
        return panel;
    }

    /// <summary>One item view: the picture, a caption per display state and the whole card as the button.</summary>
    public static Template ItemViewTemplate() => new("ShopItemUI", static root =>
    {
        // The cast holds because the template's second delegate supplies a RectTransform for the
        // root.
        var rt = (RectTransform)root.Transform;
        Ui.Place(rt, Ui.Centre, Vector2.Zero, new Vector2(200f, 248f));
        // The button sits on the root and its background is the view's one pointer target. Images
        // and labels added below leave raycasting off, so a tap on a badge or the picture still
        // counts as a tap on the card.
        var button = Ui.Button(rt, "button_gray");
        var pictureBack = Ui.Rect("PictureBack", rt, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(168f, 136f));
        Ui.Image(pictureBack, "tile", Color.Hex("#FFF8EC"), sliced: true);
        // Plain white until the view's component, which receives this image as itemImage, gives it
        // a picture. It shares its centre with the backing, leaving a margin of 22 at the sides
        // and 6 above and below.
        var picture = Ui.Image(Ui.Rect("Picture", rt, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(124f, 124f)), "white", Color.White);

        // The index is the display state, 0 to 4 as numbered below, and ShopItemUI receives the
        // array in this order, so entries must not be reordered here alone. Each state's root
        // starts inactive: a new view shows just its background and picture until one is switched
        // on.
        var states = new SceneObject[5];
        // 0: level-locked — a dim veil, the lock and the level needed.
        var level = Ui.Fill("LevelLock", rt, active: false);
        Ui.Image(Ui.Fill("Veil", level), "tile", new Color(0.2f, 0.18f, 0.26f, 0.55f), sliced: true);
        Ui.Image(Ui.Rect("Lock", level, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(70f, 70f)), "lock", Color.White);
        // The text is a sample. The label has no string id, unlike the fixed captions, and goes to
        // the view as levelText.
        var levelText = Ui.Text(Ui.Rect("Level", level, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(190f, 80f)), "UNLOCK LEVEL\n2", 26, Color.White);
        states[0] = level.SceneObject;
        // 1: video-locked — on the desktop a reward video is one tap; the count says how many taps are left.
        var video = Ui.Fill("VideoLock", rt, active: false);
        var videoBadge = Ui.Rect("Badge", video, new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(180f, 80f));
        Ui.Image(videoBadge, "button_green", Color.White, sliced: true);
        var free = Ui.Localize(Ui.Text(Ui.Rect("Caption", videoBadge, Ui.Centre, new Vector2(0f, 14f), new Vector2(176f, 36f)), "TAP FOR FREE", 24, Color.White), StringTable.ShopFree);
        free.Wrap = false;
        free.BestFit = true;
        free.MinFontSize = 14;
        free.MaxFontSize = 24;
        // The count is a label of its own so that it can change without touching the translated
        // word beside it. It ends 2 left of the badge's centre and is right-aligned, while the
        // word starts 1 right of the centre and is left-aligned, so they read as one phrase, "2
        // MORE", however many digits there are.
        var videoText = Ui.Text(Ui.Rect("Count", videoBadge, Ui.Centre, new Vector2(-22f, -18f), new Vector2(40f, 34f)), "2", 24, Color.White, TextAnchor.MiddleRight);
        Ui.Localize(Ui.Text(Ui.Rect("Left", videoBadge, Ui.Centre, new Vector2(36f, -18f), new Vector2(70f, 34f)), "MORE", 22, Color.White, TextAnchor.MiddleLeft), StringTable.ShopFreeLeft);
        states[1] = video.SceneObject;
        // 2: for sale — the price in coins.
        var sale = Ui.Fill("PriceLock", rt, active: false);
        var priceBadge = Ui.Rect("Badge", sale, new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(180f, 80f));
        // The badge and its background are kept in variables because the view receives both along
        // with the price label, unlike the other states' badges.
        var priceBack = Ui.Image(priceBadge, "button", Color.White, sliced: true);
        Ui.Image(Ui.Rect("Coin", priceBadge, new Vector2(0f, 0.5f), new Vector2(36f, 2f), new Vector2(46f, 46f)), MetaInterface.CoinSprite, Color.White);
        var priceText = Ui.Text(Ui.Rect("Price", priceBadge, Ui.Centre, new Vector2(22f, 2f), new Vector2(110f, 60f)), "0", 36, Color.White);
        states[2] = sale.SceneObject;
        // 3: owned, not worn.
        var owned = Ui.Fill("Owned", rt, active: false);
        // This looks like a button but is only an image; the tap is handled by the root's button,
        // as in the other states.
        var equip = Ui.Rect("Badge", owned, new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(180f, 80f));
        Ui.Image(equip, "button_blue", Color.White, sliced: true);
        Ui.Localize(Ui.Text(Ui.Fill("Text", equip), "WEAR", 34, Color.White), StringTable.ShopWear);
        states[3] = owned.SceneObject;
        // 4: worn.
        var worn = Ui.Fill("Equipped", rt, active: false);
        Ui.Image(Ui.Rect("Check", worn, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(64f, 64f)), "check", Color.White);
        Ui.Localize(Ui.Text(Ui.Rect("Text", worn, new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(190f, 60f)), "WORN", 34, Color.Hex("#2F8F46")), StringTable.ShopWorn);
        states[4] = worn.SceneObject;

        var ui = root.AddComponent<ShopItemUI>();
        ui.itemImage = picture;
        ui.levelText = levelText;
        ui.videoText = videoText;
        ui.priceText = priceText;
        ui.priceBadge = priceBadge;
        ui.priceBack = priceBack;
        ui.buyBtn = button;
        ui.stateGos = states;
        // The lambda captures nothing from outside, so the listener joins the button and the
        // ShopItemUI made in the same run, and one view's tap cannot reach another's component.
        button.OnClick.AddListener(ui.OnClick);
    }, static () => new RectTransform());

    /// <summary>The developer's shop overlay: a canvas in screen pixels with the four buttons at their pixel positions.</summary>
    public static ShopTestDemo BuildTestOverlay()
    {
        var root = new SceneObject(Engine.Core.Runtime.CurrentOrThrow, "[ShopTestDemo]", new RectTransform());
        root.AddComponent<Canvas>().SortingOrder = 50;
        var rootRect = (RectTransform)root.Transform;
        var demo = root.AddComponent<ShopTestDemo>();
        // The captions read "show all items", "show Type1", "show Type2" and "show Type2 and
        // Type3". Labels, corners and buttons share one index, and the loop's bound of 4 must
        // match all three.
        string[] labels = ["显示所有商品", "显示Type1", "显示Type2", "显示Type2和Type3"];
        // Corners are measured from the screen's top left with y growing downwards. Buttons of 200
        // by 50 at these points leave gaps of 20 between columns and between rows.
        Vector2[] corners = [new(10f, 30f), new(10f, 100f), new(230f, 30f), new(230f, 100f)];
        demo.buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // Interface y grows upwards from the top-left anchor, so y is negated: button 2 at
            // (230, 30) is placed at (230, -30). The top-left pivot makes the point the button's
            // corner and not its centre.
            var rt = Ui.Rect("Button" + i, rootRect, new Vector2(0f, 1f), new Vector2(corners[i].X, -corners[i].Y), new Vector2(200f, 50f), pivot: new Vector2(0f, 1f));
            demo.buttons[i] = Ui.Button(rt, "button_gray", labels[i], 22);
        }
        return demo;
    }

    /// <summary>Gives the player's character the outfit slots: a hat on the head, an apron over the body, the tray.</summary>
    public static CharacterOutfit DressPlayer(SceneObject player, Material material)
    {
        // The hat and apron children are created with a model each, item 0 and item 3, so that
        // both slots have a mesh renderer to hand over.
        var hat = SalonParts.ModelChild(player.Transform, "Hat", Models[0], material, Vector3.Zero);
        var apron = SalonParts.ModelChild(player.Transform, "Apron", Models[3], material, Vector3.Zero);
        // The tray is not created but must already be a child named "Pallet" with a mesh renderer;
        // if either is missing, the call throws.
        var pallet = player.Transform.Find("Pallet")?.SceneObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException("the character has no tray to dress");
        var outfit = player.AddComponent<CharacterOutfit>();
        // The order is hat, apron, tray, matching Type1, Type2 and Type3 in the catalogue; the
        // defaults on the next line follow the same order.
        outfit.slots = [hat.GetComponent<MeshRenderer>()!, apron.GetComponent<MeshRenderer>()!, pallet];
        // The hat and apron slots have no default mesh. The tray's default is the mesh it carries
        // at this moment, so this must be read before an item's tray replaces it.
        outfit.defaults = [null, null, pallet.Mesh];
        outfit.models = Models;
        return outfit;
    }

    /// <summary>Each item's model by id, in the character's own space (feet at 0, facing +z).</summary>
    public static readonly Mesh[] Models = BuildModels();

    /// <summary>
    /// Runs once, from the initialiser of Models, so callers share the same meshes. Static
    /// initialisers run in the order written: a static field of this class that is read here must
    /// be declared above Models, or it would still hold its default value.
    /// </summary>
    private static Mesh[] BuildModels()
    {
        var models = new Mesh[9];
        var red = Color.Hex("#E8493F");
        models[0] = new MeshBuilder()
            .AddPrimitive(PrimitiveKind.Sphere, new Vector3(0f, 1.66f, -0.01f), new Vector3(0.37f, 0.22f, 0.37f), red)
            .AddBox(new Vector3(0f, 1.64f, 0.2f), new Vector3(0.3f, 0.03f, 0.16f), Color.Hex("#B8322B"))
            .Build("RedCap");
        var black = Color.Hex("#2A2530");
        // The gold band is 0.31 wide against the crown's 0.3, so it stands just outside the crown
        // and is not buried in it.
        models[1] = new MeshBuilder()
            .AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0f, 1.7f, 0f), new Vector3(0.5f, 0.03f, 0.5f), black)
            .AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0f, 1.86f, 0f), new Vector3(0.3f, 0.32f, 0.3f), black)
            .AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0f, 1.75f, 0f), new Vector3(0.31f, 0.06f, 0.31f), Color.Hex("#C9A227"))
            .Build("TopHat");
        // Both spheres are shifted by the same 0.03 sideways and 0.02 back, which sets the beret
        // off centre yet keeps the knob in its middle.
        models[2] = new MeshBuilder()
            .AddPrimitive(PrimitiveKind.Sphere, new Vector3(0.03f, 1.7f, -0.02f), new Vector3(0.42f, 0.14f, 0.4f), Color.Hex("#7B4FA8"))
            .AddPrimitive(PrimitiveKind.Sphere, new Vector3(0.03f, 1.78f, -0.02f), new Vector3(0.06f, 0.06f, 0.06f), Color.Hex("#5E3A85"))
            .Build("Beret");
        models[3] = Apron(Color.Hex("#3C7DD9"));
        models[4] = Apron(Color.Hex("#F07AB0"));
        models[5] = Apron(Color.Hex("#4FB068"));
        // Reuses the salon's own tray mesh instead of building one, so a change to that mesh
        // changes this item too.
        models[6] = SalonMeshes.Pallet;
        models[7] = Tray(Color.Hex("#C9CED6"), Color.Hex("#EEF1F5"));
        models[8] = Tray(Color.Hex("#D9A520"), Color.Hex("#FFD75A"));
        return models;
    }

    /// <summary>
    /// The pieces are layered in depth so that their faces do not coincide: the skirt's front is at
    /// z 0.175, the bib's at 0.18 and the white patch's at 0.19. The waistband reaches from -0.175
    /// to 0.155, round the body from the bow to the skirt. Only the patch ignores the colour passed
    /// in.
    /// </summary>
    private static Mesh Apron(Color color) => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.88f, 0.155f), new Vector3(0.36f, 0.52f, 0.04f), color)
        .AddBox(new Vector3(0f, 1.16f, 0.165f), new Vector3(0.22f, 0.1f, 0.03f), color)
        .AddBox(new Vector3(0f, 0.9f, 0.18f), new Vector3(0.2f, 0.1f, 0.02f), Color.White)
        // Straps crossed over the back and a bow at the waist, so the apron shows from behind too.
        .AddPrimitive(PrimitiveKind.Box, new Vector3(0f, 1.08f, -0.16f), new Vector3(0.05f, 0.5f, 0.03f), HairSalon.Engine.Mathematics.MathUtil.Euler(0f, 0f, 30f), color)
        .AddPrimitive(PrimitiveKind.Box, new Vector3(0f, 1.08f, -0.16f), new Vector3(0.05f, 0.5f, 0.03f), HairSalon.Engine.Mathematics.MathUtil.Euler(0f, 0f, -30f), color)
        .AddBox(new Vector3(0f, 0.86f, -0.01f), new Vector3(0.46f, 0.06f, 0.33f), color)
        .AddPrimitive(PrimitiveKind.Sphere, new Vector3(0f, 0.86f, -0.19f), new Vector3(0.16f, 0.1f, 0.06f), color)
        .Build("Apron");

    /// <summary>
    /// Built round the tray's own origin, because the mesh goes on the "Pallet" child, while hats
    /// and aprons are drawn by children placed at the character's origin. The rim fills heights 0
    /// to 0.06 and the top rests on it from 0.06 to 0.09, inset by 0.03 on each side so that the
    /// rim shows.
    /// </summary>
    private static Mesh Tray(Color rim, Color top) => new MeshBuilder()
        .AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.58f, 0.06f, 0.48f), rim)
        .AddBox(new Vector3(0, 0.075f, 0), new Vector3(0.52f, 0.03f, 0.42f), top)
        .Build("Tray");
}
