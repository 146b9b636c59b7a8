/*
 * Checks when the player's data reaches the save file, by changing gold, advancing the game and
 * reading the file's text. Gold set directly on the player data waits for the periodic save or for
 * quitting, whereas gold changed through the game manager is marked as pending and written at the
 * end of the frame.
 */
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

public class PeriodicSaveTests
{
    [Fact]
    public void The_game_saves_at_the_first_frame_past_each_45_seconds_of_game_time()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        var proxy = game.Proxy;
        var clock = game.Runtime.Clock;

        // Changed in memory only; only a save puts it in the file.
        foreach (var (gold, due) in new[] { (777, 45.0), (778, 90.0) })
        {
            proxy.playerData.AllGold = gold;
            // The trailing comma ends the number, so 777 cannot match the start of a longer one.
            string saved = $"\"AllGold\":{gold},";
            // Up to the last frame that has not passed the due time: no save yet.
            while (clock.Time + game.Host.FrameDeltaSeconds < due - 1e-3) game.Step();
            Assert.DoesNotContain(saved, game.SavedText());
            Assert.True(game.Host.RunUntil(() => game.SavedText().Contains(saved), 0.05f));
            // The first frame past the due time may overshoot it by nearly a whole frame, so the
            // upper bound allows one and a half.
            Assert.InRange(clock.Time, due - 1e-3, due + 1.5 * game.Host.FrameDeltaSeconds);
        }
    }

    [Fact]
    public void During_play_the_changes_of_a_frame_are_written_once_at_its_end()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        string before = game.SavedText();
        var info = new FileInfo(game.SavePath);

        Assert.True(GameManager.Instance.GetOrCostGold(30));
        Assert.True(GameManager.Instance.GetOrCostGold(40));
        Assert.Equal(before, game.SavedText());
        Assert.True(game.Proxy.HasPendingSave);

        game.Step();
        Assert.Contains("\"AllGold\":70,", game.SavedText());
        Assert.False(game.Proxy.HasPendingSave);
        info.Refresh();
        var written = info.LastWriteTimeUtc;
        game.Step(10);
        // FileInfo caches its timestamps, so without this the comparison below would hold even
        // after another write.
        info.Refresh();
        Assert.Equal(written, info.LastWriteTimeUtc);
    }

    [Fact]
    public void No_periodic_save_happens_while_game_time_is_stopped_and_the_quit_saves()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        GameManager.Instance.GamePause();
        game.Proxy.playerData.AllGold = 555;
        game.Host.RunSeconds(120f);
        Assert.DoesNotContain("\"AllGold\":555", game.SavedText());

        GameManager.Instance.GameUnpause();
        // 46 seconds is longer than one 45-second interval, so a save falls due however much had
        // elapsed before the pause.
        game.Host.RunSeconds(46f);
        Assert.Contains("\"AllGold\":555", game.SavedText());

        // Set after that save with no frame in between, so only quitting can put 556 in the file.
        game.Proxy.playerData.AllGold = 556;
        game.Host.Quit();
        Assert.Contains("\"AllGold\":556", game.SavedText());
    }
}
