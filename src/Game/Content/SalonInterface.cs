using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Audio;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Rating;
using HairSalon.Game.UI.Strings;
using HairSalon.Game.UI.Views;
using Vennik.CommonUI;

namespace HairSalon.Game.Content;

/// <summary>
/// Builds the game's interface: the joystick's canvas, the "[UI]" canvas with its panel registry and the
/// panels (gaming view, top bar, start view, settings), the floating money label template, and the rating
/// prompt's templates.
/// Laid out for the game's portrait design screen (<see cref="GameIdentity"/>) and scaled to the window.
/// </summary>
public static class SalonInterface
{
    /// <summary>Name of the canvas the joystick is drawn on, under the interface.</summary>
    public const string JoyStickCanvasName = "[JoyStick]";

    /// <summary>How far down from the top the top bar reaches, to the coin panel's lower edge, in canvas units.</summary>
    public const float TopBarHeight = 212f;

    /// <summary>Size the interface is laid out for.</summary>
    public static Vector2 ReferenceResolution => GameIdentity.App.DesignResolution;

    private static readonly Color Gold = Color.Hex("#FFD23F");
    private static readonly Color Ink = Color.Hex("#3B2A4A");
    private static readonly Color Shade = new(0.16f, 0.1f, 0.22f, 0.72f);

    /// <summary>Makes the "[UI]" root with its panels; the panel registry on it finds them when created.</summary>
    public static UIManager Build(Template floatingLabel)
    {
        // The joystick takes the first canvas of the scene: one of its own, under the interface, so the
        // panels draw over it and their buttons take presses first.
        AddScaledCanvas(new SceneObject(Engine.Core.Runtime.CurrentOrThrow, JoyStickCanvasName, new RectTransform()), sortingOrder: -1);

        var rootRect = new RectTransform();
        var root = new SceneObject(Engine.Core.Runtime.CurrentOrThrow, UIManager.RootName, rootRect);
        AddScaledCanvas(root, sortingOrder: 0);

        var gaming = BuildGamingView(rootRect);
        BuildTopView(rootRect);
        BuildStartView(rootRect);
        BuildSettingsView(rootRect);

        var manager = root.AddComponent<UIManager>();
        manager.gameingViewRectTrans = gaming;
        manager.getGoldCoinsTemplate = floatingLabel;
        return manager;
    }

    /// <summary>The floating "+$" label: a rectangle with its canvas group and a shadowed text, anchored at its parent's centre.</summary>
    public static Template FloatingLabelTemplate() => new("DoubleRateUI", static root =>
    {
        var rt = (RectTransform)root.Transform;
        Ui.Place(rt, Ui.Centre, Vector2.Zero, new Vector2(260f, 80f));
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var ui = root.AddComponent<DoubleRateUI>();
        ui.rectT = rt;
        // A dark copy just below the text keeps the gold readable on the light floor.
        ui.Txt_Shadow = Ui.Text(Ui.Rect("Shadow", rt, Ui.Centre, new Vector2(3f, -4f), new Vector2(260f, 80f)), "+$0", 54, Ink.WithAlpha(0.85f));
        ui.Txt_Rate = Ui.Text(Ui.Fill("Text", rt), "+$0", 54, Gold);
        ui.cg = group;
    }, static () => new RectTransform());

    /// <summary>The rating prompt's own canvas, drawn above the panels.</summary>
    public static Template RatingCanvasTemplate() => new("RateCanvas", static root => AddScaledCanvas(root, sortingOrder: 100), static () => new RectTransform());

    /// <summary>The rating box: a shade over the canvas and a card with stars and three buttons.</summary>
    public static Template RatingBoxTemplate() => new("RateBox", static root =>
    {
        var box = (RectTransform)root.Transform;
        Ui.Stretch(box);
        Ui.Image(box, "white", Shade, raycast: true);
        var group = root.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();
        animator.AddParameter(RateBoxUI.ShowTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(RateBoxUI.HideTrigger, AnimatorParameterType.Trigger);

        var card = Ui.Rect("Panel", box, Ui.Centre, Vector2.Zero, new Vector2(620f, 640f));
        Ui.Image(card, "tile", Color.White, sliced: true, raycast: true);
        var title = Ui.Text(Ui.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 70f)), "", 44, Ink);
        var message = Ui.Text(Ui.Rect("Message", card, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(540f, 110f)), "", 30, Ink, bold: false);

        var ui = root.AddComponent<RateBoxUI>();
        ui.rectTrans = box;
        ui.showAnimator = animator;
        ui.titleText = title;
        ui.messageText = message;
        var address = Ui.Text(Ui.Rect("Address", card, Ui.Centre, new Vector2(0f, 20f), new Vector2(560f, 70f), active: false), "", 30, Color.Hex("#2F6FB8"));
        address.Wrap = false;
        address.BestFit = true;
        address.MinFontSize = 12;
        address.MaxFontSize = 30;
        ui.addressText = address;
        ui.thanksTitleId = StringTable.ThanksTitle;
        ui.thanksMessageId = StringTable.ThanksMessage;
        ui.openYourselfId = StringTable.OpenAddressYourself;
        ui.writeYourselfId = StringTable.WriteToUsYourself;
        ui.okId = StringTable.Ok;
        // The star picture is gold: a chosen star shows it as it is, the others as a faint grey ghost.
        ui.filledColor = Color.White;
        ui.emptyColor = new Color(0.55f, 0.55f, 0.6f, 0.45f);
        ui.stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Rect("Star" + (i + 1), card, Ui.Centre, new Vector2(-208f + 104f * i, 10f), new Vector2(92f, 92f));
            var button = Ui.Button(star, "star");
            var image = star.SceneObject.GetComponent<Image>()!;
            image.Type = ImageType.Simple;
            image.Color = ui.emptyColor;
            button.Transition = SelectableTransition.None;
            int stars = i + 1;
            button.OnClick.AddListener(() => ui.Stars(stars));
            ui.stars[i] = image;
        }
        ui.rateButton = Ui.Button(Ui.Rect("Rate", card, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(300f, 86f)), "button_green", "", 36);
        ui.rateText = ui.rateButton.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        ui.rateButton.OnClick.AddListener(ui.Rate);
        ui.laterButton = Ui.Button(Ui.Rect("Later", card, new Vector2(0.5f, 0f), new Vector2(-140f, 82f), new Vector2(250f, 76f)), "button_gray", "", 30);
        ui.laterText = ui.laterButton.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        ui.laterButton.OnClick.AddListener(ui.Later);
        ui.optOutButton = Ui.Button(Ui.Rect("OptOut", card, new Vector2(0.5f, 0f), new Vector2(140f, 82f), new Vector2(250f, 76f)), "button_gray", "", 30);
        ui.optOutText = ui.optOutButton.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        ui.optOutButton.OnClick.AddListener(ui.OptOut);

        var anim = root.AddComponent<RateBoxAnimation>();
        anim.animator = animator;
        anim.panel = card;
        anim.group = group;
        anim.box = ui;
    }, static () => new RectTransform());

    private static void Localize(TextLabel label, int id) => label.SceneObject.AddComponent<LocalizedText>().id = id;

    private static void AddScaledCanvas(SceneObject obj, int sortingOrder)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = CanvasFit.WideMatch;
        obj.AddComponent<CanvasFit>();
    }

    private static RectTransform Panel(string name, RectTransform root, bool active)
    {
        var rt = Ui.Fill(name, root, active);
        rt.SceneObject.AddComponent<CanvasGroup>();
        return rt;
    }

    private static RectTransform BuildGamingView(RectTransform root)
    {
        var view = Panel("GamingView", root, active: true);
        var hand = Ui.Rect("Hand", view, Ui.Centre, Vector2.Zero, new Vector2(130f, 130f), active: false);
        Ui.Image(hand, "hand_1", Color.White);
        view.SceneObject.AddComponent<GamingView>().Configure(hand, "hand_1", "hand_2");
        return view;
    }

    private static void BuildTopView(RectTransform root)
    {
        var view = Panel("TopView", root, active: true);
        var bar = Ui.Rect("GoldLv", view, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(340f, 104f), pivot: new Vector2(0.5f, 1f));
        Ui.Image(bar, "tile", Shade, sliced: true);
        var icon = Ui.Rect("CoinIcon", bar, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(84f, 84f));
        Ui.Image(icon, "coin", Color.White);
        // Centred in the room right of the coin; long totals shrink to fit instead of spilling out of the bar.
        var gold = Ui.Rect("Txt_Gold", bar, new Vector2(0f, 0.5f), new Vector2(108f, 0f), new Vector2(216f, 96f), pivot: new Vector2(0f, 0.5f));
        var goldText = Ui.Text(gold, "0", 68, Gold);
        goldText.Wrap = false;
        goldText.BestFit = true;
        goldText.MinFontSize = 30;
        goldText.MaxFontSize = 68;

        var settings = Ui.Rect("SettingsButton", view, new Vector2(1f, 1f), new Vector2(-64f, -82f), new Vector2(92f, 92f));
        Ui.Button(settings, "button_blue");
        for (int i = 0; i < 3; i++)
        {
            var line = Ui.Rect("Line" + i, settings, Ui.Centre, new Vector2(0f, 16f - 16f * i), new Vector2(46f, 8f));
            Ui.Image(line, "white", Color.White);
        }
        settings.SceneObject.AddComponent<SettingsButtonUI>();

        // Below the gold bar, clear of the settings button; hidden until saving fails.
        var notice = Ui.Rect(TopView.SaveNoticePath, view, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(600f, 84f), active: false, pivot: new Vector2(0.5f, 1f));
        Ui.Image(notice, "tile", Shade, sliced: true);
        var noticeText = Ui.Text(Ui.Rect("Text", notice, Ui.Centre, Vector2.Zero, new Vector2(570f, 76f)), "", 28, Color.White);
        noticeText.BestFit = true;
        noticeText.MinFontSize = 18;
        noticeText.MaxFontSize = 28;
        view.SceneObject.AddComponent<TopView>();
    }

    private static void BuildStartView(RectTransform root)
    {
        var view = Panel("StartView", root, active: false);
        var area = Ui.Fill("StartArea", view);
        Ui.Image(area, "white", new Color(0.12f, 0.08f, 0.2f, 0.68f), raycast: true);
        var listener = area.SceneObject.AddComponent<EventTriggerListener>();

        // Anchored by height fractions, so a short landscape window keeps both clear of the top bar and the edge.
        var title = Ui.Rect("Title", view, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(700f, 160f));
        var titleShadow = Ui.Rect("Shadow", title, Ui.Centre, new Vector2(4f, -6f), new Vector2(700f, 160f));
        Localize(Ui.Text(titleShadow, "Hair Salon", 104, Ink), StringTable.GameTitle);
        Localize(Ui.Text(Ui.Fill("Text", title), "Hair Salon", 104, Color.White), StringTable.GameTitle);

        var prompt = Ui.Rect("Start", view, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(460f, 110f));
        Ui.Image(prompt, "button", Color.White, sliced: true);
        Localize(Ui.Text(Ui.Fill("Text", prompt), "TAP TO START", 48, Color.White), StringTable.TapToStart);
        BuildBundleStatus(view);
        view.SceneObject.AddComponent<StartView>().Configure(listener, prompt);
    }

    // The bundle update's status line and progress bar, between the title and the prompt.
    private static void BuildBundleStatus(RectTransform view)
    {
        var status = Ui.Rect("BundleStatus", view, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(620f, 120f));
        var back = Ui.Rect("Back", status, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(620f, 60f), active: false);
        Ui.Image(back, "tile", Shade, sliced: true);
        var label = Ui.Text(Ui.Rect("Text", status, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 56f)), "", 34, Color.White);
        var bar = Ui.Rect("Bar", status, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(520f, 30f), active: false);
        Ui.Image(bar, "white", Shade);
        var fill = Ui.Image(Ui.Fill("Fill", bar), "white", Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        status.SceneObject.AddComponent<BundleStatusView>().Configure(label, fill, bar.SceneObject, back.SceneObject);
    }

    private static void BuildSettingsView(RectTransform root)
    {
        var view = Panel("SettingsView", root, active: false);
        Ui.Image(Ui.Fill("Shade", view), "white", Shade, raycast: true);
        var card = Ui.Rect("Card", view, Ui.Centre, Vector2.Zero, new Vector2(560f, 640f));
        Ui.Image(card, "tile", Color.White, sliced: true, raycast: true);
        Localize(Ui.Text(Ui.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(480f, 70f)), "Settings", 46, Ink), StringTable.Settings);
        // The four rows sit as far below the title as the last one sits above the card's edge.

        var sound = ToggleRow(card, "Sound", 126f, StringTable.Sound, "sound_on", "sound_off", out var soundOn, out var soundOff);
        var soundUi = sound.SceneObject.AddComponent<SoundBtnUI>();
        soundUi.soundOn = soundOn;
        soundUi.soundOff = soundOff;

        var haptics = ToggleRow(card, "Haptics", 16f, StringTable.Haptics, "haptics_on", "haptics_off", out var hapticsOn, out var hapticsOff);
        var hapticsUi = haptics.SceneObject.AddComponent<VibratorBtnUI>();
        hapticsUi.vibratorOn = hapticsOn;
        hapticsUi.vibratorOff = hapticsOff;

        var rate = Ui.Rect("RateButton", card, Ui.Centre, new Vector2(0f, -106f), new Vector2(420f, 96f));
        Localize(Ui.Button(rate, "button", "Rate us", 38).GetComponentInChildren<TextLabel>(includeInactive: true)!, StringTable.RateUs);
        rate.SceneObject.AddComponent<RateBtnUI>();

        var shop = Ui.Rect("ShopButton", card, Ui.Centre, new Vector2(0f, -216f), new Vector2(420f, 96f));
        Localize(Ui.Caption(Ui.Button(shop, "button_blue", "Shop", 38)), StringTable.ShopButton);
        var shopButton = shop.SceneObject.AddComponent<Tesk.ShopButtonUI>();

        var close = Ui.Rect("Close", card, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f));
        var settings = view.SceneObject.AddComponent<SettingsView>();
        settings.Configure(Ui.Button(close, "close"));
        shopButton.beforeOpen = settings.Hide;
        shopButton.afterClose = settings.Show;
    }

    // A row that is one button: the icon and an "ON" or "OFF" badge of the current state, and the caption.
    private static RectTransform ToggleRow(RectTransform card, string name, float y, int caption, string onSprite, string offSprite, out SceneObject on, out SceneObject off)
    {
        var row = Ui.Rect(name, card, Ui.Centre, new Vector2(0f, y), new Vector2(420f, 96f));
        Ui.Button(row, "button_gray");
        Localize(Ui.Text(Ui.Rect("Caption", row, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(180f, 80f), pivot: new Vector2(0f, 0.5f)), name, 38, Color.White, TextAnchor.MiddleLeft), caption);
        on = StateMarks(row, "On", onSprite, "button_green", "ON", StringTable.On, active: true);
        off = StateMarks(row, "Off", offSprite, "button_red", "OFF", StringTable.Off, active: false);
        return row;
    }

    private static SceneObject StateMarks(RectTransform row, string name, string iconSprite, string badgeSprite, string badgeText, int badgeId, bool active)
    {
        var marks = Ui.Fill(name, row, active);
        Ui.Image(Ui.Rect("Icon", marks, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(72f, 72f)), iconSprite, Color.White);
        var badge = Ui.Rect("Badge", marks, new Vector2(1f, 0.5f), new Vector2(-64f, 0f), new Vector2(100f, 60f));
        Ui.Image(badge, badgeSprite, Color.White, sliced: true);
        Localize(Ui.Text(Ui.Fill("Text", badge), badgeText, 30, Color.White), badgeId);
        return marks.SceneObject;
    }
}
