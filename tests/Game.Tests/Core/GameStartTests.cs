/*
 * Checks the order of events at game start: what exists once the fixture is constructed, and what
 * the first stepped frame adds. Construction loads the texts, registers the proxy and mediators
 * and writes a new save. The first frame shows the start panel, announces the gold and begins
 * play. The tests rely on that split, so the point at which Step is called matters.
 */
using System.Text;
using HairSalon.Engine.Platform;
using HairSalon.Engine.UI;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Rating;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Strings;
using HairSalon.Game.UI.Views;
using Vennik.Core;
using Vennik.Events;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

public class GameStartTests
{
    /// <summary>
    /// The exact text of a new save: field order and the lack of spaces count as well as the
    /// values. The lists have 4, 30, 6, 24 and 4 entries, which sets the valid area numbers.
    /// </summary>
    private const string NewRecordJson =
        "{\"FirstEnter\":true,\"AllGold\":0," +
        "\"moveAreaId\":[0,2000,3000,4000]," +
        "\"workAreaId\":[100,100,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400]," +
        "\"goodsGeneratorId\":[100,100,100,100,100,100]," +
        "\"waitAreaId\":[100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500]," +
        "\"waiterAreaId\":[1000,1500,2000,2500]}";

    [Fact]
    public void First_start_writes_the_new_record_byte_for_byte_and_announces_zero()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        // Saves are written apart from the caller, so the file is read once the writer reports
        // that it is done.
        Assert.True(game.Proxy.WaitForSaves(GameFixture.SaveWait));
        byte[] bytes = File.ReadAllBytes(game.SavePath);
        Assert.Equal(NewRecordJson, Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // The gold is not announced during creation; the first frame brings exactly one
        // announcement, of 0.
        Assert.Empty(game.Announced);
        game.Step();
        Assert.Equal([0], game.Announced);
        Assert.Equal(SaveOrigin.Created, game.Proxy.Origin);
    }

    [Fact]
    public void Every_creation_step_runs_before_the_first_frame_which_shows_the_start_panel_and_the_gold_before_play_starts()
    {
        // No frame is stepped until further down, so the assertions before that describe creation
        // alone.
        using var game = new GameFixture(GameSetup.AtStartPanel);
        var facade = ApplicationFacade.Instance;

        // Creation steps only: the entry's string table, the registry, the proxy with its save, the three mediators.
        Assert.NotEmpty(StringClass.stringDict);
        Assert.NotNull(UIManager.instance);
        Assert.True(facade.HasProxy(MainDataProxy.NAME));
        Assert.Same(game.Proxy, GameManager.Instance.mainDataProxy);
        Assert.True(game.Proxy.WaitForSaves(GameFixture.SaveWait));
        Assert.True(File.Exists(game.SavePath));
        foreach (var name in new[] { TopViewMediator.NAME, GamingViewMediator.NAME, StartViewMediator.NAME }) Assert.True(facade.HasMediator(name), name);
        Assert.Same(UIManager.GetPanel<TopView>(), ((TopViewMediator)facade.RetrieveMediator(TopViewMediator.NAME)!).View);
        Assert.Equal(GameState.NONE, GameManager.Instance.GameState);
        // The panel already exists at this point but is not on show.
        Assert.False(UIManager.GetPanel<StartView>().ShowIng);
        Assert.Null(GameManager.Instance.mainCamera);

        // The floor starts play in its own first frame, after the game manager's.
        int announcedAtPlay = -1;
        bool startShownAtPlay = false;
        FrameworkEntry.GetManager<EventManager>().Subscribe<GamePlayEvents>((_, _) =>
        {
            // The values are taken inside the handler, because after the step one sees the end of
            // the frame and not the order within it.
            announcedAtPlay = game.Announced.Count;
            startShownAtPlay = UIManager.GetPanel<StartView>().ShowIng;
        });
        game.Step();

        Assert.Equal(GameState.GAMEREADY, GameManager.Instance.GameState);
        Assert.NotNull(GameManager.Instance.mainCamera);
        Assert.Equal(1, announcedAtPlay);
        Assert.True(startShownAtPlay);
    }

    /// <summary>
    /// Traditional Chinese gets the Chinese texts, while French, which the expected texts do not
    /// cover, falls back to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "点击开始", "设置", "喜欢这个游戏吗？")]
    [InlineData(SystemLanguage.French, "TAP TO START", "Settings", "Enjoying the salon?")]
    public void Interface_texts_come_from_the_string_table_in_the_system_language(SystemLanguage language, string prompt, string settings, string rateTitle)
    {
        // The language is set through Configure and not afterwards, because the string table is
        // already filled when the constructor returns.
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => r.GetSystem<PlatformServices>().Device = new FakeDeviceInfo { SystemLanguage = language } });
        game.Step();
        UIManager.ShowPanel<SettingsView>();

        Assert.Equal(prompt, Label(UIManager.GetPanel<StartView>().Transform, "Start/Text"));
        Assert.Equal(settings, Label(UIManager.GetPanel<SettingsView>().Transform, "Card/Title"));
        Assert.Equal(rateTitle, RateManager.instance!.title);
    }

    /// <summary>
    /// A wrong path or a missing label ends the test with a null reference.
    /// </summary>
    private static string Label(HairSalon.Engine.Scene.Transform panel, string path) =>
        panel.Find(path)!.SceneObject.GetComponent<TextLabel>()!.Text;
}
