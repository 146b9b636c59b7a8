/*
 * Plays the settings panel and the rating box on a running game through scripted presses and keys,
 * then checks scene objects, the clock, stored preferences and the addresses handed to the opener.
 * PlayingGame takes a new fixture past the start panel and the daily reward, and the tests go on
 * from there with Press and Escape, which also run the clock so that animations get time to end.
 * Panels and the rating manager are reached through static lookups, so a fixture must exist before
 * them. The using declaration disposes it when the test ends.
 */
using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Audio;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.Content;
using HairSalon.Game.UI.Rating;
using HairSalon.Game.UI.Strings;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

/// <summary>The settings panel and the rating box driven the way a player does it: presses on the screen.</summary>
public class SettingsAndRatingTests
{
    // A press held for a tenth of a second, as a finger or a mouse click gives it.
    private static void Press(GameFixture game, Transform element)
    {
        // The target is the centre of the element's rectangle as laid out now, so the element must
        // already stand where it will be when the press lands.
        var point = CanvasUtility.GetScreenRect((RectTransform)element, null).Center;
        new ScriptedInput().Hold(0.0, 0.1, point).AttachTo(game.Host);
        // The hold ends at 0.1 s, so about 0.3 s is left for the game to react and for short
        // animations to run before the caller's next check.
        game.Host.RunSeconds(0.4f);
    }

    /// <summary>
    /// Arguments left null keep what the fixture set up. The platform services are replaced through
    /// Configure, as part of the setup, and not once the fixture has been built.
    /// </summary>
    private static GameFixture PlayingGame(RecordingUrlOpener? opener = null, string? deviceModel = null, SystemLanguage? language = null)
    {
        var game = new GameFixture(GameSetup.AtStartPanel with
        {
            Configure = r =>
            {
                if (opener is not null) r.GetSystem<PlatformServices>().UrlOpener = opener;
                if (deviceModel is not null || language is not null)
                {
                    // One fake device carries both values, so a caller that gives only the model
                    // gets the fake's own language, and the other way round.
                    var device = new FakeDeviceInfo();
                    if (deviceModel is not null) device.DeviceModel = deviceModel;
                    if (language is not null) device.SystemLanguage = language.Value;
                    r.GetSystem<PlatformServices>().Device = device;
                }
            },
        });
        // A frame runs before the start panel's rectangle is read for the press.
        game.Step();
        Press(game, UIManager.GetPanel<StartView>().Transform);
        // A first start offers the day's sign-in reward; claim it as a player would, so the panel is out of the way.
        var daily = game.Runtime.FindComponent<HairSalon.Game.UI.Daily.DailyRewardPanel>()!;
        Press(game, daily.signInBtn.Transform);
        return game;
    }

    /// <summary>
    /// Follows one visit to the settings from opening to closing, and checks both the live switches
    /// and what was stored for the next run.
    /// </summary>
    [Fact]
    public void The_top_bar_button_opens_the_settings_whose_toggles_switch_sound_and_haptics_and_close_it()
    {
        using var game = PlayingGame();
        var settings = UIManager.GetPanel<SettingsView>();
        Assert.False(settings.SceneObject.ActiveSelf);

        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Assert.True(settings.ShowIng);
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        // Nothing moves behind the open panel.
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        // The switch holds an On and an Off child and shows its state by which of them is active,
        // so both are checked after the press.
        var sound = settings.Transform.Find("Card/Sound")!;
        Assert.True(sound.Find("On")!.SceneObject.ActiveSelf);
        Press(game, sound);
        Assert.False(AudioManager.SoundOn);
        Assert.False(sound.Find("On")!.SceneObject.ActiveSelf);
        Assert.True(sound.Find("Off")!.SceneObject.ActiveSelf);

        var haptics = settings.Transform.Find("Card/Haptics")!;
        Press(game, haptics);
        Assert.False(VibratorManager.VibratorEnable);
        Assert.True(haptics.Find("Off")!.SceneObject.ActiveSelf);

        Press(game, settings.Transform.Find("Card/Close")!);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        // The fallback given to GetInt is 1, so a key that was never written would read as 1 and
        // fail. Only a stored 0 passes, which proves that the press reached the preferences.
        Assert.Equal(0, game.Runtime.Preferences.GetInt(AudioManager.SoundOnKey, 1));
        Assert.Equal(0, game.Runtime.Preferences.GetInt(VibratorManager.VibratorEnableKey, 1));
    }

    /// <summary>
    /// The key comes at 0.02 s and the clock runs to 0.6 s, which leaves time for a closing
    /// animation, so callers can check ActiveSelf straight away.
    /// </summary>
    private static void Escape(GameFixture game)
    {
        new ScriptedInput().Key(0.02, KeyCode.Escape).AttachTo(game.Host);
        game.Host.RunSeconds(0.6f);
    }

    /// <summary>
    /// Three rounds on the same game: settings alone, rating box over settings, shop over settings.
    /// They end with the settings closed, which the next round needs because it opens them again
    /// from the top bar.
    /// </summary>
    [Fact]
    public void Esc_closes_the_topmost_of_the_rating_box_the_shop_and_the_settings_one_at_a_time()
    {
        using var game = PlayingGame(new RecordingUrlOpener());
        var settings = UIManager.GetPanel<SettingsView>();
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Escape(game);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // The rating box over the settings goes first; the settings stay until the next Esc.
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Press(game, settings.Transform.Find("Card/RateButton")!);
        Assert.NotNull(game.Runtime.FindComponent<RateBoxUI>());
        // Records whether the settings object is active beneath the box. The Esc that closes the
        // box must leave that value as it was, and the second Esc is sent only if there is still a
        // panel to close.
        bool settingsUnderBox = settings.SceneObject.ActiveSelf;
        Escape(game);
        Assert.Null(game.Runtime.FindComponent<RateBoxUI>());
        Assert.Equal(settingsUnderBox, settings.SceneObject.ActiveSelf);
        if (settingsUnderBox) Escape(game);
        Assert.False(settings.SceneObject.ActiveSelf);

        // The shop, opened from the settings, closes alone and brings them back; the next Esc closes them.
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Press(game, settings.Transform.Find("Card/ShopButton")!);
        // Inactive objects are included, so the lookup does not depend on the shop's object being
        // active. The same reference is used again after the shop has closed.
        var shop = game.Runtime.FindComponent<Tesk.ShopPanel>(includeInactive: true)!;
        Assert.True(shop.isShowing);
        Escape(game);
        Assert.False(shop.isShowing);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.True(settings.SceneObject.ActiveSelf);
        Escape(game);
        Assert.False(settings.SceneObject.ActiveSelf);
        // Time must run again only once the last panel is gone, or the salon would stay frozen
        // after a detour through the shop.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The haptics switch depends on the device model, which is given through the fake device. The
    /// sound switch is pressed as well, to show that the card still takes input with its neighbour
    /// hidden.
    /// </summary>
    [Fact]
    public void On_an_iPad_the_haptics_switch_hides_itself_and_the_sound_switch_still_works()
    {
        using var game = PlayingGame(deviceModel: "iPad8,1");
        var settings = UIManager.GetPanel<SettingsView>();
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Assert.False(settings.Transform.Find("Card/Haptics")!.SceneObject.ActiveSelf);

        var sound = settings.Transform.Find("Card/Sound")!;
        Press(game, sound);
        Assert.False(AudioManager.SoundOn);
        Assert.True(sound.Find("Off")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Takes the path of a high rating: five stars lead to the store page, opened once, after which
    /// the box removes itself.
    /// </summary>
    [Fact]
    public void The_rating_button_shows_the_box_above_the_panels_and_its_stars_and_rate_button_take_presses()
    {
        var opener = new RecordingUrlOpener();
        using var game = PlayingGame(opener);
        Press(game, UIManager.GetPanel<TopView>().Transform.Find("SettingsButton")!);
        Press(game, UIManager.GetPanel<SettingsView>().Transform.Find("Card/RateButton")!);

        var box = game.Runtime.FindComponent<RateBoxUI>();
        Assert.NotNull(box);
        Assert.Equal(RateManager.SortingOrder, Canvas.Of(box.Transform)!.EffectiveSortingOrder);
        // The box fills its canvas and carries the texts of the string table.
        var canvasRect = (RectTransform)RateManager.instance!.canvasT!;
        Assert.Equal(canvasRect.Rect.Size, box.rectTrans.Rect.Size);
        Assert.Equal("Enjoying the salon?", box.titleText.Text);
        // No star has been chosen yet, so there is no rating to send and the button must refuse
        // presses.
        Assert.False(box.rateButton.Interactable);

        // The stars are indexed from zero, so stars[4] gives a rating of 5.
        Press(game, box.stars[4].Transform);
        Assert.Equal(5, box.rating);
        Press(game, box.rateButton.Transform);

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.hairsalon.game"], opener.Opened);
        // The player is thanked, then the hide animation ends with the box removed; the canvas stays for the next prompt.
        Assert.Equal(StringClass.Get(StringTable.ThanksTitle), box.titleText.Text);
        Assert.Equal(StringClass.Get(StringTable.ThanksMessage), box.messageText.Text);
        // The box has to outlive the press by the time the thanks are shown. The extra 0.5 s on
        // the next run covers the hide animation.
        Assert.False(box.SceneObject.IsDestroyed);
        game.Host.RunSeconds(RateBoxUI.ThanksSeconds + 0.5f);
        Assert.True(box.SceneObject.IsDestroyed);
        Assert.True(RateManager.instance.canvasT!.IsAlive);
    }

    /// <summary>
    /// Takes the path where opening fails: the box must then stay until the player closes it, since
    /// the address on it is the only way left to reach the salon.
    /// </summary>
    [Fact]
    public void Without_a_program_to_open_addresses_the_box_thanks_and_shows_the_address_until_closed()
    {
        using var game = PlayingGame();
        // The path names no program, so starting it fails. The opener is swapped on a running
        // game, which works because it is the one in place when the rate button is pressed that
        // counts.
        game.Runtime.GetSystem<PlatformServices>().UrlOpener = new DesktopUrlOpener(openerProgram: "/nonexistent/no-opener-here");
        var box = RateManager.instance!.SpawnRateBox()!;
        game.Host.RunSeconds(0.5f);
        // This is a rating of 2, below the limit for the store page, so the feedback address is
        // expected.
        Press(game, box.stars[1].Transform);
        Press(game, box.rateButton.Transform);

        Assert.Equal(StringClass.Get(StringTable.ThanksTitle), box.titleText.Text);
        // The address stands whole on its own line where the stars were; the one button left is centred.
        Assert.Equal(SalonScene.FeedbackAddress, box.addressText!.Text);
        Assert.True(box.addressText.SceneObject.ActiveInHierarchy);
        Assert.False(box.addressText.Wrap);
        Assert.Equal(StringClass.Get(StringTable.Ok), box.laterText.Text);
        Assert.Equal(0f, ((RectTransform)box.laterButton.Transform).AnchoredPosition.X);
        Assert.False(box.rateButton.SceneObject.ActiveSelf);
        // Waits well past the moment at which the box would have removed itself after a successful
        // opening.
        game.Host.RunSeconds(RateBoxUI.ThanksSeconds + 1f);
        Assert.False(box.SceneObject.IsDestroyed);
        Press(game, box.laterButton.Transform);
        Assert.True(box.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The ratings 2 and 5 fall on either side of minRatingToPublish, so both languages are checked
    /// for the mail text and for the store text.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 2, "Thank you!", "Please write to us at this address:", "OK", "Hair Salon feedback")]
    [InlineData(SystemLanguage.English, 5, "Thank you!", "Please open this address to rate us:", "OK", "Hair Salon feedback")]
    [InlineData(SystemLanguage.ChineseSimplified, 2, "谢谢！", "请通过以下地址给我们写信：", "好的", "美发沙龙反馈")]
    [InlineData(SystemLanguage.ChineseSimplified, 5, "谢谢！", "请打开以下地址为我们评分：", "好的", "美发沙龙反馈")]
    public void The_thanks_and_the_address_to_open_by_hand_speak_the_players_language(SystemLanguage language, int stars, string title, string message, string ok, string subject)
    {
        using var game = PlayingGame(language: language);
        game.Runtime.GetSystem<PlatformServices>().UrlOpener = new DesktopUrlOpener(openerProgram: "/nonexistent/no-opener-here");
        var rate = RateManager.instance!;
        var box = rate.SpawnRateBox()!;
        game.Host.RunSeconds(0.5f);
        // The rating counts from one and the array from zero: a rating of 2 presses stars[1].
        Press(game, box.stars[stars - 1].Transform);
        Press(game, box.rateButton.Transform);

        Assert.Equal(title, box.titleText.Text);
        Assert.Equal(message, box.messageText.Text);
        Assert.Equal(ok, box.laterText.Text);
        // What stands there to open by hand is readable as it is: the store page, or the plain e-mail address.
        Assert.Equal(stars >= rate.minRatingToPublish ? rate.StoreUrl : SalonScene.FeedbackAddress, box.addressText!.Text);
        // The prepared e-mail a mail program would open is in the player's language too.
        Assert.Contains("subject=" + Uri.EscapeDataString(subject), rate.MailUrl, StringComparison.Ordinal);
        // A mail address query does not read a plus sign as a space. EscapeDataString turns "Hair
        // Salon feedback" into "Hair%20Salon%20feedback", and a form-style encoder would have put
        // plus signs there.
        Assert.DoesNotContain("+", rate.MailUrl, StringComparison.Ordinal);
    }

    /// <summary>
    /// Watches the box from the frame of its creation, so SpawnRateBox is called directly: a press
    /// would run 0.4 s and miss the start of the animation.
    /// </summary>
    [Fact]
    public void The_box_pops_in_and_later_closes_it_without_opening_anything()
    {
        var opener = new RecordingUrlOpener();
        using var game = PlayingGame(opener);
        var box = RateManager.instance!.SpawnRateBox()!;
        var group = box.GetComponent<CanvasGroup>()!;
        var card = box.Transform.Find("Panel")!;
        // Not drawn in the frame it was made; it pops in from 0.6 of its size after that.
        Assert.Equal(0f, group.Alpha);
        game.Step();
        // After one frame the scale must be near its start of 0.6 and clearly short of 1, so a box
        // that appears at full size fails here.
        Assert.InRange(card.LocalScale.X, 0.55f, 0.9f);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, card.LocalScale.X, 0.001f);

        Press(game, box.laterButton.Transform);
        Assert.True(box.SceneObject.IsDestroyed);
        // The recording opener was in place the whole time, so an empty list means that nothing
        // was asked to open.
        Assert.Empty(opener.Opened);
    }
}
