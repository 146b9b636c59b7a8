using HairSalon.Engine.Logging;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

public class SaveFailureTests
{
    [Fact]
    public void While_saves_fail_the_player_is_told_once_the_log_stays_short_and_the_last_good_save_is_kept()
    {
        using var log = new CaptureLogSink();
        using var game = new GameFixture(new GameSetup { FrameSeconds = 1f / 60f });
        game.SetGold(100);
        string good = game.SavedText();
        var top = UIManager.GetPanel<TopView>();
        Assert.False(top.SaveNoticeShown);

        // Something that is not a file where the writer makes its temporary copy: every write fails.
        string blocker = game.SavePath + ".tmp";
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        game.SetGold(150);
        game.Step();
        // The frame hands the record over; the writer fails on its own thread, the next frame notices.
        Assert.False(game.Proxy.WaitForSaves(GameFixture.SaveWait));
        game.Step();

        Assert.True(top.SaveNoticeShown);
        Assert.Equal("Progress is not being saved: the disk is full or read-only", top.SaveNoticeText);
        Assert.False(game.Proxy.IsSaving);
        Assert.Equal(good, File.ReadAllText(game.SavePath));

        // Three minutes of play with a gold change every frame: one error, a summary a minute, no flood.
        for (int i = 0; i < 180 * 60; i++)
        {
            game.SetGold(200 + i % 50);
            game.Step();
        }
        Assert.Single(log.Errors, e => e.Contains("progress is not being saved", StringComparison.Ordinal));
        Assert.InRange(log.Lines.Count(l => l.Message.Contains("still not being saved", StringComparison.Ordinal)), 2, 3);
        Assert.True(top.SaveNoticeShown);
        Assert.Equal(good, File.ReadAllText(game.SavePath));

        // Room again: the next attempt writes the newest record, and the player hears it once.
        Directory.Delete(blocker, recursive: true);
        game.SetGold(777);
        game.RunSeconds((float)MainDataProxy.RetrySeconds + 0.5f);
        Assert.True(game.Proxy.WaitForSaves(GameFixture.SaveWait));
        game.Step();
        Assert.True(game.Proxy.IsSaving);
        Assert.Contains("\"AllGold\":777,", game.SavedText());
        Assert.Equal("Progress is being saved again", top.SaveNoticeText);
        Assert.True(log.Contains("being saved again", LogLevel.Info));
        game.RunSeconds(TopView.SavingAgainSeconds + 0.5f);
        Assert.False(top.SaveNoticeShown);
    }
}
