/*
 * Exercises what the player hears, feels and is shown in response to actions: sound, vibration,
 * the rating box and the coin text. Apart from the pure formatting check, a test starts a game at
 * the start panel, steps it, acts, and reads back volumes, stored preferences or recorded platform
 * calls. Where the platform is involved, a recording substitute is installed through Configure, so
 * pulses and opened addresses land in a list that can be inspected.
 */
using System.Numerics;
using HairSalon.Engine.Platform;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Audio;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Rating;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

public class FeedbackTests
{
    [Fact]
    public void First_start_has_sound_and_haptics_on_and_turning_sound_off_silences_both_channels()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        Assert.True(AudioManager.SoundOn);
        Assert.True(VibratorManager.VibratorEnable);
        Assert.Equal(1f, SFXManager.Instance!.audiosource.Volume);
        Assert.Equal(1f, BGMManager.Instance!.audiosource.Volume);
        Assert.True(BGMManager.Instance.audiosource.IsPlaying);

        var heard = new List<bool>();
        // Binding reports the current state at once, which is why the list begins with true before
        // the switch adds false.
        AudioManager.BindEvent(heard.Add);
        AudioManager.Switch();

        Assert.Equal([true, false], heard);
        Assert.Equal(0f, SFXManager.Instance.audiosource.Volume);
        Assert.Equal(0f, BGMManager.Instance.audiosource.Volume);
        // The default of 1 would come back for a missing key, so reading 0 proves that the switch
        // was stored.
        Assert.Equal(0, game.Runtime.Preferences.GetInt(AudioManager.SoundOnKey, 1));
        // Playing at a chosen volume does not undo the switch.
        AudioManager.PlaySFX(0, 0.8f);
        Assert.Equal(0f, SFXManager.Instance.audiosource.Volume);
    }

    /// <summary>
    /// The API number inside the operating system text selects the path: 26 must lead to a
    /// createOneShot call, while 25 must vibrate without any call that contains create. Both give
    /// one pulse of the same length.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.0.0 / API-26 (x)", "createOneShot")]
    [InlineData("Android OS 7.1 / API-25 (x)", null)]
    public void A_pulse_uses_effects_from_api_26_and_plain_durations_below(string os, string? effectCall)
    {
        var bridge = new RecordingPlatformBridge();
        using var game = new GameFixture(GameSetup.AtStartPanel with
        {
            Configure = r =>
            {
                var p = r.GetSystem<PlatformServices>();
                p.Bridge = bridge;
                p.Device = new FakeDeviceInfo { OperatingSystem = os };
            },
        });
        game.Step();
        game.Proxy.GetOrCostGold(10);
        // Drops the calls recorded during start-up and the gold change, so the search for create
        // below sees only what the unlock causes.
        bridge.ClearCalls();

        Assert.True(game.Proxy.UnLockAreaCost(-2, 3, 398, AreaType.Work));

        var pulse = Assert.Single(bridge.Inner.History);
        Assert.Equal(AndroidTaptic.LightDuration, pulse.VibrationMilliseconds);
        if (effectCall is null) Assert.DoesNotContain(bridge.Calls, c => c.Contains("create"));
        else Assert.Contains(bridge.Calls, c => c.Contains(effectCall));
    }

    [Fact]
    public void Haptics_switched_off_give_no_pulse_and_a_failing_platform_is_survived()
    {
        var bridge = new RecordingPlatformBridge();
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => r.GetSystem<PlatformServices>().Bridge = bridge });
        game.Step();
        VibratorManager.Switch();
        VibratorManager.Trigger((int)HapticTypes.Success);
        Assert.Empty(bridge.Inner.History);
        Assert.Equal(0, game.Runtime.Preferences.GetInt(VibratorManager.VibratorEnableKey, 1));

        // Haptics must be on again here; otherwise the trigger would give no pulse and never meet
        // the failing bridge.
        VibratorManager.Switch();
        bridge.Fault = new PlatformBridgeException("vibrator service died");
        // No assertion follows, because an exception escaping from Trigger is itself what fails
        // the test.
        VibratorManager.Trigger((int)HapticTypes.HeavyImpact);
    }

    [Theory]
    [InlineData(5, "https://play.google.com/store/apps/details?id=com.hairsalon.game")]
    [InlineData(4, "https://play.google.com/store/apps/details?id=com.hairsalon.game")]
    [InlineData(3, "mailto:support@hairsalon.game?subject=Hair%20Salon%20feedback&body=")]
    [InlineData(1, "mailto:support@hairsalon.game?subject=Hair%20Salon%20feedback&body=")]
    public void Rating_opens_the_store_for_four_stars_and_up_and_the_feedback_mail_otherwise(int stars, string expectedStart)
    {
        var opener = new RecordingUrlOpener();
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => r.GetSystem<PlatformServices>().UrlOpener = opener });
        game.Step(2);
        var box = RateManager.instance!.SpawnRateBox()!;
        // No star is chosen yet, so rating stays blocked until Stars is called.
        Assert.False(box.rateButton.Interactable);

        box.Stars(stars);
        Assert.True(box.rateButton.Interactable);
        Assert.Equal(stars, box.stars.Count(s => s.Color == box.filledColor));
        box.Rate();

        var url = Assert.Single(opener.Opened);
        Assert.StartsWith(expectedStart, url);
        // A plus sign would mean that spaces were form-encoded; a mailto subject needs %20, since
        // mail programs may show a plus literally.
        Assert.DoesNotContain("+", url);
    }

    /// <summary>
    /// Digits past the first decimal are cut, not rounded: 1099 gives 1.0K and 12345 gives 12.3K.
    /// The decimal is left out when nothing remains below the group, so 1000 gives 1K but 1001
    /// gives 1.0K.
    /// </summary>
    [Theory]
    [InlineData("600", "600")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("1001", "1.0K")]
    [InlineData("1050", "1.0K")]
    [InlineData("1099", "1.0K")]
    [InlineData("1500", "1.5K")]
    [InlineData("12345", "12.3K")]
    [InlineData("25000", "25K")]
    [InlineData("120000", "120K")]
    [InlineData("123456", "123.4K")]
    [InlineData("1234567", "1.2M")]
    [InlineData("1000000000000000000000000000000000000000000000000000000000000000000000000", "1e72")]
    public void The_short_coin_text_cuts_digits_and_adds_the_group_suffix(string value, string shown)
    {
        Assert.Equal(shown, CoinManager.BigToString(System.Numerics.BigInteger.Parse(value)));
    }

    [Fact]
    public void The_coin_count_starts_at_600_and_is_stored_and_announced_on_every_change()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        var told = new List<string>();
        CoinManager.OnCoinChanged(told.Add);
        Assert.Equal("600", game.Runtime.Preferences.GetString(CoinManager.COIN_PREF_KEY));

        // 600 + 900 = 1500, which the listener receives shortened to 1.5K while the preference
        // keeps the full digits. The listener's first entry, 600, came from subscribing.
        CoinManager.Coin += 900;

        Assert.Equal(["600", "1.5K"], told);
        Assert.Equal("1500", game.Runtime.Preferences.GetString(CoinManager.COIN_PREF_KEY));
    }
}
