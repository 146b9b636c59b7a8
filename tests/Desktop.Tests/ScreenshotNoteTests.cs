/*
 * Checks the text Screenshot.NoteFor returns for a saved file and, when the path is null, for a
 * failed one. One test runs the full game under different device languages; the other uses a bare
 * host, first with its strings untouched and then with unusable entries, and expects the built-in
 * English both times.
 */
using HairSalon.Desktop.Hosting;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;
using HairSalon.Game.Content;
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Desktop.Tests;

/// <summary>The note after the screenshot key speaks the game's language, from its string table.</summary>
public sealed class ScreenshotNoteTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Screenshot saved: screenshot-1.png", "Screenshot could not be saved (see the log)")]
    [InlineData(SystemLanguage.ChineseSimplified, "截图已保存：screenshot-1.png", "截图未能保存（详见日志）")]
    [InlineData(SystemLanguage.ChineseTraditional, "截图已保存：screenshot-1.png", "截图未能保存（详见日志）")]
    public void The_note_names_the_file_in_the_games_language(SystemLanguage language, string saved, string failed)
    {
        // Only the device's language is faked, so the note depends on the game choosing its string
        // table from it.
        using var game = new GameFixture(new GameSetup { Configure = r => r.GetSystem<PlatformServices>().Device = new FakeDeviceInfo { SystemLanguage = language } });
        Assert.Equal(saved, Screenshot.NoteFor(game.Runtime, Path.Combine(game.DataDirectory, "screenshots", "screenshot-1.png")));
        Assert.Equal(failed, Screenshot.NoteFor(game.Runtime, null));
    }

    [Fact]
    public void A_scene_without_the_table_or_an_entry_without_its_place_for_the_name_gets_the_english_note()
    {
        // The order matters: the first two checks need the table before the entries below are put
        // in.
        using var host = new HeadlessHost();
        Assert.Equal("Screenshot saved: a.png", Screenshot.NoteFor(host.Runtime, "/somewhere/a.png"));
        Assert.Equal("Screenshot could not be saved (see the log)", Screenshot.NoteFor(host.Runtime, null));
        var strings = GameSession.Of(host.Runtime).Strings;
        // This entry has no usable place for the file name, and string.Format would throw on its
        // stray brace. The empty entry after it must count as missing, not show a blank note.
        strings[StringTable.ScreenshotSaved] = "saved {1} {";
        strings[StringTable.ScreenshotFailed] = "";
        Assert.Equal("Screenshot saved: a.png", Screenshot.NoteFor(host.Runtime, "/somewhere/a.png"));
        Assert.Equal("Screenshot could not be saved (see the log)", Screenshot.NoteFor(host.Runtime, null));
    }
}
