using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Daily;
using HairSalon.Game.UI.Effects;
using HairSalon.Game.UI.Gift;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;

namespace HairSalon.Game.Content;

/// <summary>
/// The meta-game's interface: the coin panel under the gold, the gift button on the gaming view, the daily
/// sign-in panel, the layer the flying coins cross, the developer's coin-flight panel, and the managers that
/// drive them (gift, sign-in, rewards). Laid out for the 750 × 1334 reference canvas.
/// </summary>
public static class MetaInterface
{
    /// <summary>Sprite of the coin count's own icon (the gold has "coin").</summary>
    public const string CoinSprite = "token";

    private static readonly Color Ink = Color.Hex("#3B2A4A");
    private static readonly Color Shade = new(0.16f, 0.1f, 0.22f, 0.72f);
    private static readonly Color Token = Color.Hex("#F4D6FF");

    /// <summary>What the scene builder wires after the panels exist.</summary>
    public sealed class Parts
    {
        public required CoinAmountPanel CoinPanel;
        public required CoinTweenPanel CoinFlights;
        public required RectTransform GiftButton;
        public required DailyRewardPanel DailyPanel;
        public required Button SignInButton;
        public required TextLabel GiftTimer;
    }

    /// <summary>The coin panel (call after the top bar, so it draws over the play area like it).</summary>
    public static CoinAmountPanel BuildCoinPanel(RectTransform root)
    {
        var bar = Ui.Rect("CoinAmountPanel", root, new Vector2(0.5f, 1f), new Vector2(0f, -144f), new Vector2(236f, 68f), pivot: new Vector2(0.5f, 1f));
        bar.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Ui.Image(Ui.Fill("Back", bar), "tile", Shade, sliced: true);
        var textRect = Ui.Fill(CoinAmountPanel.CoinTextPath, bar);
        textRect.OffsetMin = new Vector2(72f, 0f);
        textRect.OffsetMax = new Vector2(-12f, 0f);
        var text = Ui.Text(textRect, CoinManager.INIT_COIN, 44, Token);
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 22;
        text.MaxFontSize = 44;
        Ui.Image(Ui.Rect("CoinIcon", textRect, new Vector2(0f, 0.5f), new Vector2(-36f, 0f), new Vector2(58f, 58f)), CoinSprite, Color.White);
        return bar.SceneObject.AddComponent<CoinAmountPanel>();
    }

    /// <summary>
    /// The gift button with its timer, top left of the gaming view: the whole button hops, the icon alone shakes,
    /// so the two animations never fight over one scale.
    /// </summary>
    public static RectTransform BuildGiftButton(RectTransform gamingView, out TextLabel timer)
    {
        var button = Ui.Rect("GiftButton", gamingView, new Vector2(0f, 1f), new Vector2(90f, -96f), new Vector2(124f, 124f));
        var icon = Ui.Fill("Icon", button);
        var b = Ui.Button(icon, "gift");
        icon.SceneObject.GetComponent<Image>()!.Type = ImageType.Simple;
        b.Transition = SelectableTransition.ColorTint;
        var shake = icon.SceneObject.AddComponent<ShakeButton>();
        shake.isEnableAutoShake = false;
        var label = Ui.Rect("Timer", button, new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(176f, 46f));
        Ui.Image(label, "tile", Shade, sliced: true);
        timer = Ui.Text(Ui.Fill("Text", label), GiftManager.ReadyText, 30, Color.White);
        timer.Wrap = false;
        var hop = button.SceneObject.AddComponent<UIJumpTween>();
        hop.active = false;
        hop.hight = 24f;
        return button;
    }

    /// <summary>The seven-day sign-in panel, hidden until it opens itself.</summary>
    public static DailyRewardPanel BuildDailyPanel(RectTransform root, out Button signIn)
    {
        var view = Ui.Fill("DailyRewardPanel", root, active: false);
        Ui.Image(Ui.Fill("Shade", view), "white", Shade, raycast: true);
        var card = Ui.Rect("Card", view, Ui.Centre, Vector2.Zero, new Vector2(690f, 800f));
        Ui.Image(card, "tile", Color.White, sliced: true, raycast: true);
        card.SceneObject.AddComponent<FitInParent>();
        Ui.Localize(Ui.Text(Ui.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(560f, 80f)), "DAILY REWARD", 52, Ink), StringTable.DailyTitle);
        Ui.Localize(Ui.Text(Ui.Rect("Hint", card, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(620f, 44f)), "Come back every day for more coins", 26, Ink.WithAlpha(0.7f), bold: false), StringTable.DailyHint);
        var days = Ui.Rect("Days", card, Ui.Centre, new Vector2(0f, 30f), new Vector2(640f, 420f));
        for (int i = 0; i < DailyManager.DaysInWeek; i++)
        {
            bool top = i < 4;
            float x = top ? -234f + 156f * i : -156f + 156f * (i - 4);
            float y = top ? 104f : -104f;
            BuildDay(days, i, new Vector2(x, y));
        }
        var button = Ui.Rect("SignIn", card, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(380f, 104f));
        signIn = Ui.Button(button, "button_green", "CLAIM", 44);
        Ui.Localize(Ui.Caption(signIn), StringTable.DailyClaim);
        // A way out whatever happens: the claim stays on offer and comes back at the next start.
        var close = Ui.Rect("Close", card, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f));
        var panel = view.SceneObject.AddComponent<DailyRewardPanel>();
        panel.signInBtn = signIn;
        panel.closeBtn = Ui.Button(close, "close");
        return panel;
    }

    private static void BuildDay(RectTransform days, int index, Vector2 at)
    {
        var cell = Ui.Rect("Day" + index, days, Ui.Centre, at, new Vector2(144f, 196f));
        Ui.Image(cell, "tile", Color.Hex("#F2B84B"), sliced: true);
        // The inner card carries the day's state: white while reachable, grey while locked.
        var inner = Ui.Rect("Inner", cell, Ui.Centre, Vector2.Zero, new Vector2(128f, 180f));
        var back = Ui.Image(inner, "tile", Color.White, sliced: true);
        var dayText = Ui.Text(Ui.Rect("DayText", cell, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(136f, 40f)), "DAY " + (index + 1), 28, Ink);
        Ui.Image(Ui.Rect("Coin", cell, Ui.Centre, new Vector2(0f, 4f), new Vector2(70f, 70f)), CoinSprite, Color.White);
        var value = Ui.Text(Ui.Rect("Value", cell, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(136f, 44f)), (50 * index + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Ink);
        var check = Ui.Rect("Check", cell, new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(72f, 72f), active: false);
        var checkImg = Ui.Image(check, "check", Color.White);
        var ui = cell.SceneObject.AddComponent<DailySignUI>();
        ui.backImg = back;
        ui.checkImg = checkImg;
        ui.coinValueText = value;
        ui.dayText = dayText;
        ui.dayCaptionId = StringTable.DayCaption;
    }

    /// <summary>The layer the flying coins cross, above every panel; it takes no presses.</summary>
    public static CoinTweenPanel BuildCoinFlights(RectTransform root)
    {
        var view = Panel("CoinTweenPanel", root, active: true);
        var group = view.SceneObject.GetComponent<CanvasGroup>()!;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Ui.Fill("Coins", view);
        Ui.Rect("Mid", view, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(10f, 10f));
        var panel = view.SceneObject.AddComponent<CoinTweenPanel>();
        panel.coinTweenTemplate = CoinTemplate();
        return panel;
    }

    /// <summary>One flying coin.</summary>
    public static Template CoinTemplate() => new("CoinTween", static root =>
    {
        var rt = (RectTransform)root.Transform;
        Ui.Place(rt, Ui.Centre, Vector2.Zero, new Vector2(58f, 58f));
        Ui.Image(rt, CoinSprite, Color.White);
        root.AddComponent<CoinTween>();
    }, static () => new RectTransform());

    /// <summary>The developer's coin-flight panel, bottom left: a group flight per curve type, a single coin, a gold burst.</summary>
    public static CoinFlightTestPanel BuildCoinFlightTest(RectTransform root, CoinTweenPanel flights, CoinAmountPanel coins, RectTransform goldTarget)
    {
        var view = Ui.Fill("CoinFlightTestPanel", root);
        var column = Ui.Rect("Buttons", view, new Vector2(0f, 0f), new Vector2(96f, 340f), new Vector2(160f, 460f));
        var test = view.SceneObject.AddComponent<CoinFlightTestPanel>();
        test.groupButtons = new Button[5];
        for (int i = 0; i < 5; i++) test.groupButtons[i] = TestButton(column, "Curve" + (i + 1), "Coins " + (i + 1), 200f - 58f * i);
        test.singleButton = TestButton(column, "Single", "1 coin", 200f - 58f * 5);
        test.goldBurstButton = TestButton(column, "GoldBurst", "Gold burst", 200f - 58f * 6);
        var burstObj = Ui.Fill("AddGoldTween", view);
        for (int i = 0; i < 10; i++)
        {
            var piece = Ui.Rect("Gold" + i, burstObj, Ui.Centre, Vector2.Zero, new Vector2(52f, 52f));
            Ui.Image(piece, "coin", Color.White);
        }
        var burst = burstObj.SceneObject.AddComponent<AddGoldTween>();
        for (int i = 0; i < burstObj.ChildCount; i++) burst.GoldsRect.Add((RectTransform)burstObj.GetChild(i));
        test.goldBurst = burst;
        test.goldTarget = goldTarget;
        test.coinTweenPanel = flights;
        test.coinAmountPanel = coins;
        return test;
    }

    private static Button TestButton(RectTransform column, string name, string caption, float y) =>
        Ui.Button(Ui.Rect(name, column, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(156f, 52f)), "button_blue", caption, 26);

    /// <summary>The gift manager, the sign-in manager and the reward grants, under <paramref name="parent"/>.</summary>
    public static void BuildManagers(Transform parent, Parts parts, StartView startView, bool unattended)
    {
        var obj = new SceneObject("MetaGame", parent);
        var gift = new SceneObject("GiftManager", obj.Transform).AddComponent<GiftManager>();
        gift.timerTxts = [parts.GiftTimer];
        gift.giftAnimation = parts.GiftButton.GetComponentInChildren<ShakeButton>(includeInactive: true);
        gift.giftJump = parts.GiftButton.SceneObject.GetComponent<UIJumpTween>();
        parts.GiftButton.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(gift.OnGiftBtnClick);

        var daily = new SceneObject("DailyManager", obj.Transform).AddComponent<DailyManager>();
        daily.dailyPanel = parts.DailyPanel;
        daily.waitForPanel = startView;
        // A run nobody watches (the bot, a skipped start screen) gets no panel in its way.
        daily.autoOpen = !unattended;

        var rewards = new SceneObject("CoinRewards", obj.Transform).AddComponent<CoinRewards>();
        rewards.coinTweenPanel = parts.CoinFlights;
        rewards.coinAmountPanel = parts.CoinPanel;
        rewards.dailyManager = daily;
        rewards.giftButton = parts.GiftButton;
        rewards.signInButton = parts.SignInButton.Transform;
    }

    private static RectTransform Panel(string name, RectTransform root, bool active)
    {
        var rt = Ui.Fill(name, root, active);
        rt.SceneObject.AddComponent<CanvasGroup>();
        return rt;
    }
}
