/*
 * Runs the sign-in, gift, shop and settings together in the real scene, reaching them by simulated
 * presses and keys as a player would. A fake wall clock replaces the real one before the scene
 * starts, so dates and countdowns are fixed. Most tests share the same opening: tap the start
 * screen away, deal with the sign-in panel that follows, and let the coins land, which raises the
 * balance from 600 to 650. Each press itself runs game time, so the order of presses and waits
 * decides which animation or countdown state the next assertion sees. Only the first-start test
 * keeps its data on disk, because it launches the game twice.
 */
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.TestSupport;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Daily;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Gift;
using HairSalon.Game.UI.Views;
using Microsoft.Extensions.Time.Testing;

namespace HairSalon.Game.Tests.Meta;

/// <summary>The meta-game in the real salon scene, driven by presses on the screen, with a fake wall clock.</summary>
public class MetaGameTests
{
    /// <summary>
    /// Holds the pointer for 0.1 s on the element's centre, measured at the moment of the call, and
    /// runs 0.4 s in all so that the release and its handler are done. The element has to be in its
    /// place already; what moves or opens later needs its own press.
    /// </summary>
    private static void Press(HeadlessHost host, Transform element)
    {
        var point = CanvasUtility.GetScreenRect((RectTransform)element, null).Center;
        new ScriptedInput().Hold(0.0, 0.1, point).AttachTo(host);
        host.RunSeconds(0.4f);
    }

    private static void Press(GameFixture game, Transform element) => Press(game.Host, element);

    /// <summary>
    /// Inactive objects are searched too, since closed panels and views are often the ones a test
    /// wants. A missing component comes back as null and fails where it is first used.
    /// </summary>
    private static T Find<T>(HeadlessHost host) where T : class => host.Runtime.FindComponent<T>(includeInactive: true)!;

    private static T Find<T>(GameFixture game) where T : class => Find<T>(game.Host);

    private static GameFixture Start(FakeTimeProvider clock) => new(GameSetup.AtStartPanel with { Configure = r => r.Use(clock) });

    /// <summary>
    /// The given data folder is what carries preferences from one host to the next, so two hosts on
    /// the same folder act as two runs of one installation.
    /// </summary>
    private static HeadlessHost Host(string folder) =>
        new(new RuntimeOptions { App = GameIdentity.App, DataDirectory = folder, RethrowExceptions = true });

    [Fact]
    public void A_first_start_offers_day_one_after_the_start_screen_and_the_claim_flies_fifty_coins_in()
    {
        var clock = MetaTestClock.At(2026, 3, 10);
        // A new GUID in the name keeps runs apart, so no stored sign-in from another run can spoil
        // the first start.
        string folder = Path.Combine(Path.GetTempPath(), "hairsalon-meta-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The block ends before the second host opens the same folder, so the first run has
            // quit and been disposed by the time its data is read.
            using (var game = Host(folder))
            {
                game.Runtime.Use(clock);
                GameBoot.Start(game.Runtime, new GameLaunchOptions { Headless = true });
                game.RunSeconds(1f);
                var panel = Find<DailyRewardPanel>(game);
                // Never over the start screen.
                Assert.True(UIManager.GetPanel<StartView>().ShowIng);
                Assert.False(panel.SceneObject.ActiveSelf);

                Press(game, UIManager.GetPanel<StartView>().Transform);
                Assert.True(panel.SceneObject.ActiveSelf);
                Assert.Equal(DailyRewradState.ToGet, panel.dailyuis[0].daily!.state);
                Assert.Equal(DailySignUI.LockedColor, panel.dailyuis[1].backImg.Color);
                Assert.Equal(600, (int)CoinManager.Coin);

                Press(game, panel.signInBtn.Transform);
                Assert.False(panel.SceneObject.ActiveSelf);
                var flights = UIManager.GetPanel<CoinTweenPanel>();
                Assert.Equal(CoinTweenPanel.GroupSize, flights.coinTweens.Count(c => c.SceneObject.ActiveSelf));
                // Fifty coins split over twenty flights give 2 each and 12 for the last. After the
                // 0.4 s of the press they are still on their way, so the balance may have begun to
                // rise but can't have reached 650.
                Assert.InRange((int)CoinManager.Coin, 600, 649);

                game.RunSeconds(1.2f);
                Assert.Equal(650, (int)CoinManager.Coin);
                // The label is checked apart from the balance because it is a display of its own
                // and could lag behind.
                Assert.Equal("650", Find<CoinAmountPanel>(game).coinText.Text);
                Assert.Equal("2026-03-10", game.Runtime.Preferences.GetString(DailyManager.LastSignDayKey));
                Assert.Equal(1, game.Runtime.Preferences.GetInt("Day0"));
                game.Quit();
            }

            // The same day again: nothing to claim, the panel stays shut; the count was kept.
            clock.Advance(TimeSpan.FromHours(3));
            using (var again = Host(folder))
            {
                again.Runtime.Use(clock);
                GameBoot.Start(again.Runtime, new GameLaunchOptions { Headless = true });
                again.Step();
                Press(again, UIManager.GetPanel<StartView>().Transform);
                again.RunSeconds(1f);
                Assert.False(Find<DailyRewardPanel>(again).SceneObject.ActiveSelf);
                var daily = Find<DailyManager>(again);
                Assert.Equal(0, daily.todayindex);
                Assert.Equal(DailyRewradState.Got, daily.dailyClass[0].state);
                Assert.Equal(650, (int)CoinManager.Coin);
                again.Quit();
            }
        }
        finally
        {
            // Runs on failure as well, after both hosts have been disposed, so no test data stays
            // in the temp folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Claiming_the_gift_adds_its_coins_and_starts_a_half_hour_countdown_on_the_button()
    {
        var clock = MetaTestClock.At(2026, 3, 10);
        using var game = Start(clock);
        game.Step();
        Press(game, UIManager.GetPanel<StartView>().Transform);
        // Today's sign-in first, so it is out of the way.
        Press(game, Find<DailyRewardPanel>(game).signInBtn.Transform);
        // Lets the flying coins land; otherwise late sign-in coins would blur the exact gift
        // amount checked below.
        game.Host.RunSeconds(1.2f);
        Assert.Equal(650, (int)CoinManager.Coin);

        var gift = Find<GiftManager>(game);
        var button = game.Runtime.FindObject("GamingView/GiftButton")!.Transform;
        Assert.Equal(GiftManager.ReadyText, gift.timerTxts[0].Text);
        Assert.True(gift.IsDrawingAttention);

        Press(game, button);
        game.Host.RunSeconds(1.2f);
        Assert.Equal(650 + CoinRewards.GiftCoins, (int)CoinManager.Coin);
        // The claim closes the gift at once, which also ends the button's animation and starts the
        // first wait of 1800 s.
        Assert.False(gift.isGiftReady);
        Assert.False(gift.IsDrawingAttention);
        Assert.Equal(1800, gift.currentTargetSeconds);
        Assert.Equal("30:00", gift.timerTxts[0].Text);

        // A second press while counting gives nothing.
        Press(game, button);
        game.Host.RunSeconds(1.2f);
        Assert.Equal(650 + CoinRewards.GiftCoins, (int)CoinManager.Coin);

        clock.Advance(TimeSpan.FromSeconds(125));
        game.Host.RunSeconds(1.05f);
        // 1800 - 125 = 1675 s, or 27:55. The game time that passed during the presses and waits
        // doesn't count, as the fake clock stood still then.
        Assert.Equal("27:55", gift.timerTxts[0].Text);

        // The settings hold game time still; the countdown follows the wall clock and keeps counting.
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Assert.True(UIManager.GetPanel<SettingsView>().ShowIng);
        clock.Advance(TimeSpan.FromSeconds(60));
        game.Host.RunSeconds(1.05f);
        Assert.Equal("26:55", gift.timerTxts[0].Text);
    }

    /// <summary>
    /// The close button and Escape must act alike: the panel goes away, nothing is paid or stored,
    /// and the day can still be claimed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sign_in_panel_closes_without_a_claim_and_offers_it_again(bool withEscape)
    {
        using var game = Start(MetaTestClock.At(2026, 3, 10));
        game.Step();
        Press(game, UIManager.GetPanel<StartView>().Transform);
        var panel = Find<DailyRewardPanel>(game);
        Assert.True(panel.SceneObject.ActiveSelf);

        if (withEscape)
        {
            // Script times count from the moment of attaching, so Escape comes 0.02 s into the 0.2
            // s run and not at the start of the game.
            new ScriptedInput().Key(0.02, KeyCode.Escape).AttachTo(game.Host);
            game.RunSeconds(0.2f);
        }
        else Press(game, panel.closeBtn!.Transform);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(Find<DailyManager>(game).canSignIn());
        Assert.Equal(600, (int)CoinManager.Coin);
        Assert.Equal(0, game.Runtime.Preferences.GetInt("Day0"));
    }

    [Fact]
    public void The_developer_key_C_adds_coins_only_with_the_developer_option()
    {
        // The same key press runs in both passes and only the option differs: the balance stays at
        // 600 without it and becomes 600 + 100000 with it.
        foreach (bool developer in new[] { false, true })
        {
            // The key script is attached during configuration, so its 0.05 s is counted from the
            // start of the game and falls inside the 0.2 s run.
            using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => new ScriptedInput().Key(0.05, KeyCode.C).AttachTo(r), Developer = developer });
            game.Host.RunSeconds(0.2f);
            Assert.Equal(developer ? 100600 : 600, (int)CoinManager.Coin);
            // The developer overlays exist only with the option.
            Assert.Equal(developer, game.Runtime.FindComponent<Tesk.ShopTestDemo>(includeInactive: true) is not null);
            Assert.Equal(developer, game.Runtime.FindComponent<CoinFlightTestPanel>(includeInactive: true) is not null);
        }
    }

    [Fact]
    public void The_settings_open_the_shop_and_what_is_worn_shows_on_the_character()
    {
        using var game = Start(MetaTestClock.At(2026, 3, 10));
        game.Step();
        Press(game, UIManager.GetPanel<StartView>().Transform);
        Press(game, Find<DailyRewardPanel>(game).signInBtn.Transform);
        game.RunSeconds(1.2f);

        var outfit = game.Player.SceneObject.GetComponent<Tesk.CharacterOutfit>()!;
        // Items and models share their indexes here: item 1 puts on model 1 and item 7 model 7.
        // Slot 0 carries the hat and slot 2 the tray, and only the hat slot starts out hidden.
        var models = Content.ShopContent.Models;
        Assert.False(outfit.slots[0].Visible);
        Assert.Same(models[3], outfit.slots[1].Mesh);
        Assert.Same(models[6], outfit.slots[2].Mesh);

        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        // Opening the shop has to close the settings it was opened from; both are checked next,
        // along with the nine visible items.
        Press(game, UIManager.GetPanel<SettingsView>().Transform.Find("Card/ShopButton")!);
        var panel = Find<Tesk.ShopPanel>(game);
        Assert.False(UIManager.GetPanel<SettingsView>().ShowIng);
        Assert.True(panel.isShowing);
        Assert.Equal(9, panel.itemUis.Count(v => v.SceneObject.ActiveSelf));

        // The top hat, bought with coins: 650 − 300.
        Press(game, panel.itemUis[1].Transform);
        Assert.Equal(350, (int)CoinManager.Coin);
        Assert.Equal(Tesk.ShopItemUI.EquippedState, panel.itemUis[1].ShownState);
        Assert.True(outfit.slots[0].Visible);
        Assert.Same(models[1], outfit.slots[0].Mesh);

        // The silver tray takes two taps of its free reward, then it is worn.
        Press(game, panel.itemUis[7].Transform);
        // The first tap only counts toward the reward, so the old tray must still be worn. The
        // second completes it, and the balance stays at 350 because no coins are involved.
        Assert.Same(models[6], outfit.slots[2].Mesh);
        Press(game, panel.itemUis[7].Transform);
        Assert.Same(models[7], outfit.slots[2].Mesh);
        Assert.Equal(350, (int)CoinManager.Coin);
    }

    [Fact]
    public void The_shop_shows_the_coins_greys_prices_out_of_reach_refuses_them_visibly_and_returns_to_the_settings()
    {
        using var game = Start(MetaTestClock.At(2026, 3, 10));
        game.Step();
        Press(game, UIManager.GetPanel<StartView>().Transform);
        Press(game, Find<DailyRewardPanel>(game).signInBtn.Transform);
        game.RunSeconds(1.2f);
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Press(game, UIManager.GetPanel<SettingsView>().Transform.Find("Card/ShopButton")!);
        var panel = Find<Tesk.ShopPanel>(game);
        Assert.Equal("650", panel.coinText!.Text);

        // 650 coins: the 300 hat is in reach, the 800 apron and the 1500 tray are not.
        var hat = panel.itemUis[1];
        var tray = panel.itemUis[8];
        Assert.Equal(Engine.Mathematics.Color.White, hat.priceBack!.Color);
        Assert.Equal(Tesk.ShopItemUI.UnaffordableColor, panel.itemUis[5].priceBack!.Color);
        Assert.Equal(Tesk.ShopItemUI.UnaffordableColor, tray.priceBack!.Color);

        // Taken before the refused press, since the shake moves the badge and must bring it back
        // to exactly this spot.
        var rest = tray.priceBadge!.AnchoredPosition;
        Press(game, tray.Transform);
        Assert.Equal(650, (int)CoinManager.Coin);
        Assert.True(panel.IsNoteShowing);
        Assert.Equal(HairSalon.Game.UI.Strings.StringClass.Get(Content.StringTable.NotEnoughCoins), panel.noteText!.Text);
        // The comparison above would also pass if the lookup and the label were both empty, so an
        // actual text is required as well.
        Assert.NotEqual("", panel.noteText.Text);
        Assert.True(tray.IsShaking);
        // The press has already used 0.4 s of the note's time, so waiting its full length again
        // takes the test safely past its end and that of the shake.
        game.RunSeconds(Tesk.ShopPanel.NoteSeconds);
        Assert.False(tray.IsShaking);
        Assert.Equal(rest, tray.priceBadge.AnchoredPosition);
        Assert.False(panel.IsNoteShowing);

        // A purchase changes the balance and what is in reach: 650 − 300 leaves the beret out of reach.
        Press(game, hat.Transform);
        Assert.Equal("350", panel.coinText.Text);
        // Prices have to be coloured anew after a purchase, not just when the shop opens: the
        // balance fell to 350 while the panel stayed open.
        Assert.Equal(Tesk.ShopItemUI.UnaffordableColor, panel.itemUis[2].priceBack!.Color);

        // Closing a shop opened from the settings goes back to them.
        Press(game, panel.closeButton!.Transform);
        Assert.False(panel.isShowing);
        Assert.True(UIManager.GetPanel<SettingsView>().ShowIng);
        // Closing the settings must end the round trip; the shop may not come back in their place.
        Press(game, UIManager.GetPanel<SettingsView>().Transform.Find("Card/Close")!);
        Assert.False(UIManager.GetPanel<SettingsView>().ShowIng);
        Assert.False(panel.isShowing);
    }
}
