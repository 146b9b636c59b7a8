/*
 * Covers the rules behind level progress and the small services around it: level numbering and
 * storage, the level counter, the reward countdown, language-bound objects and rating prompts. The
 * tests share a headless host and its preference store. Most write stored values first and create
 * the object under test afterwards, because stored values are taken up when that object starts.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using HairSalon.Game.People;
using HairSalon.Game.UI.Levels;
using HairSalon.Game.UI.Rating;
using HairSalon.Game.UI.Strings;
using Vennik.Core;

namespace HairSalon.Game.Tests.Levels;

public sealed class LevelRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host
    /// and Dispose shuts it down.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private PreferenceStore Prefs => _host.Runtime.Preferences;

    /// <summary>Records which template each shown level came from.</summary>
    private sealed class TaggedLevel : LevelBehaviour
    {
        /// <summary>
        /// Set by the template that built the level, so a test can tell which list entry is on
        /// show; Inits counts how often the manager initialised it.
        /// </summary>
        public int Index;
        public int Inits;

        public override LevelBehaviour Init()
        {
            Inits++;
            return this;
        }
    }

    /// <summary>
    /// Builds a manager with the given number of tagged templates. Zero is allowed and gives the
    /// empty-list case.
    /// </summary>
    private LevelManager Manager(int templates)
    {
        var order = new List<Template>();
        for (int i = 0; i < templates; i++)
        {
            // A for loop has one variable shared by its lambdas, so without this copy a template
            // built after the loop would be tagged with the final count instead of its own
            // position.
            int index = i;
            order.Add(new Template("Level" + i, o => o.AddComponent<TaggedLevel>().Index = index));
        }
        var template = new Template("LevelManager", root =>
        {
            root.AddComponent<LevelManager>();
            new SceneObject(LevelManager.LevelOrderName, root.Transform).AddComponent<LevelOrder>().levelList = order;
        });
        var manager = template.Instantiate().GetComponent<LevelManager>()!;
        // One frame lets the manager start and show its first level before the caller inspects it.
        _host.Step();
        return manager;
    }

    /// <summary>
    /// Numbers start at 1, indexes at 0. Numbers beyond the list cycle from the start index to the
    /// end: with length 10 and start 3 the cycle is 7 long, so 11 and 18 both give 3. With start 0,
    /// number 25 gives 4.
    /// </summary>
    [Theory]
    [InlineData(11, 10, 0, 0)]
    [InlineData(25, 10, 0, 4)]
    [InlineData(11, 10, 3, 3)]
    [InlineData(18, 10, 3, 3)]
    [InlineData(1, 10, 0, 0)]
    [InlineData(10, 10, 0, 9)]
    public void Level_numbers_wrap_onto_the_templates(int number, int length, int start, int index) =>
        Assert.Equal(index, TeskKit.GetCurrentIndex(number, length, start));

    [Fact]
    public void The_first_start_shows_template_zero_and_a_completed_level_stores_the_next_number()
    {
        var manager = Manager(3);
        var level = (TaggedLevel)manager.currentLevel!;
        Assert.Equal(0, level.Index);
        Assert.Equal(1, level.Inits);
        Assert.True(manager.firstLevel);
        Assert.True(LevelManager.Playing);
        var heard = new List<string>();
        // The listener is told the current number at once, which is where the "1" in the list
        // below comes from.
        LevelManager.OnLevelNumberAltered(heard.Add);

        _host.Step(30);
        Assert.InRange(level.playTimer, 0.45f, 0.55f);
        level.LevelOver(true);
        // The repeated call must have no effect: the number goes up once and listeners hear "2"
        // once.
        level.LevelOver(true);
        Assert.False(LevelManager.Playing);
        Assert.Equal(2, Prefs.GetInt(LevelManager.LevelNumberKey));
        Assert.Equal(["1", "2"], heard);
        // Time stands still once the level is over.
        float played = level.playTimer;
        _host.Step(30);
        Assert.Equal(played, level.playTimer);

        // Passing -1 shows the level for the stored number, here 2, which is index 1; the previous
        // level object is destroyed.
        manager.ShowLevel(-1);
        Assert.False(level.IsAlive);
        Assert.Equal(1, ((TaggedLevel)manager.currentLevel!).Index);
        Assert.False(manager.firstLevel);
        // A lost level leaves the number as it was.
        manager.currentLevel!.LevelOver(false);
        Assert.Equal(2, LevelManager.LevelNumber);
        // An explicit number wraps as well: 7 over three templates lands on index 0.
        manager.ShowLevel(7);
        Assert.Equal(0, manager.realLevel);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("float")]
    [InlineData("zero")]
    public void A_stored_level_number_of_the_wrong_kind_or_below_one_starts_at_level_one(string kind)
    {
        // Text and float both hold a plausible 5, so ending up at level 1 shows that a value of
        // another kind is ignored, not converted.
        if (kind == "text") Prefs.SetString(LevelManager.LevelNumberKey, "5");
        else if (kind == "float") Prefs.SetFloat(LevelManager.LevelNumberKey, 5f);
        else Prefs.SetInt(LevelManager.LevelNumberKey, 0);

        var manager = Manager(3);
        Assert.Equal(1, LevelManager.LevelNumber);
        Assert.Equal(0, manager.realLevel);
    }

    [Fact]
    public void An_empty_level_list_logs_and_shows_nothing()
    {
        // The sink must be listening before the manager is built, since the error is logged while
        // it starts.
        using var log = new CaptureLogSink();
        var manager = Manager(0);
        Assert.Null(manager.currentLevel);
        Assert.False(LevelManager.Playing);
        Assert.True(log.Contains("level list is empty", LogLevel.Error));
    }

    /// <summary>
    /// The failing rows are a mismatched tag, an unsupported XML version, a document type
    /// declaration with an entity, and empty text. Each must give no nodes and an error naming the
    /// asset instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("<Levels><Level id=\"1\"/><Level id=\"2\"/></Levels>", 2, null)]
    [InlineData("<Levels><Level id=\"1\"></Levels>", 0, "InitLevels")]
    [InlineData("<?xml version=\"9.0\"?><Levels/>", 0, "InitLevels")]
    [InlineData("<!DOCTYPE x [<!ENTITY e \"boom\">]><Levels>&e;</Levels>", 0, "InitLevels")]
    [InlineData("", 0, "InitLevels")]
    public void Initial_level_data_that_is_not_readable_xml_is_a_logged_error_naming_it(string xml, int nodes, string? named)
    {
        var manager = Manager(1);
        manager.initXmlAsset = new TextAsset("InitLevels", xml);
        using var log = new CaptureLogSink();
        Assert.Equal(nodes, manager.GetInitXmlNodes().Count);
        if (named is null) Assert.Empty(log.Errors);
        else Assert.Contains(log.Errors, e => e.Contains(named));
    }

    /// <summary>
    /// The real level runs from 1 to 35 and then starts over, while the sum keeps growing: 35 and
    /// 80 become 1 and 81.
    /// </summary>
    [Fact]
    public void The_counter_wraps_after_level_35_and_counts_every_level_played()
    {
        Prefs.SetInt(LvMgr.CurrRealLvKey, 35);
        Prefs.SetInt(LvMgr.SumLvKey, 80);
        var counter = LvMgr.Instance;
        counter.LvAddOne();
        Assert.Equal(1, counter.CurrRealLv);
        Assert.Equal(81, counter.SumLv);
        Assert.Equal(1, Prefs.GetInt(LvMgr.CurrRealLvKey));
        Assert.Equal(81, Prefs.GetInt(LvMgr.SumLvKey));
    }

    /// <summary>
    /// The sum of 90 is overwritten along with the level, so the reset discards the count of levels
    /// played.
    /// </summary>
    [Fact]
    public void A_stored_level_above_the_cap_is_reset_to_35_under_both_keys()
    {
        Prefs.SetInt(LvMgr.CurrRealLvKey, 40);
        Prefs.SetInt(LvMgr.SumLvKey, 90);
        Assert.Equal(35, LvMgr.Instance.CurrRealLv);
        Assert.Equal(35, Prefs.GetInt(LvMgr.SumLvKey));
        Assert.Equal(35, Prefs.GetInt(LvMgr.CurrRealLvKey));
    }

    [Fact]
    public void Stored_counter_values_of_the_wrong_kind_take_their_defaults()
    {
        Prefs.SetString(LvMgr.CurrRealLvKey, "12");
        Prefs.SetFloat(LvMgr.SumLvKey, 3f);
        Assert.Equal(1, LvMgr.Instance.CurrRealLv);
        Assert.Equal(1, LvMgr.Instance.SumLv);
    }

    /// <summary>
    /// Adding the component already performs the first tick, so callers see the countdown one
    /// second lower without stepping the host.
    /// </summary>
    private GameTimer Timer()
    {
        var timer = new SceneObject("GameTimer").AddComponent<GameTimer>();
        return timer;
    }

    /// <summary>
    /// Ordinary ticks stay in memory: 10:30 becomes 10:29 and the store keeps 10:30. 10:01 and
    /// 10:00 both become 9:59 and are stored, as is reaching 0:00. An out-of-range 75:90 is limited
    /// and shows 60:59 after the tick.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 10, 29, false)]
    [InlineData(10, 1, 9, 59, true)]
    [InlineData(10, 0, 9, 59, true)]
    [InlineData(0, 1, 0, 0, true)]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(75, 90, 60, 59, false)]
    public void A_countdown_tick_stores_only_at_a_minute_boundary_or_at_zero(int min, int second, int expectMin, int expectSecond, bool stored)
    {
        Prefs.SetInt(GameTimer.MinKey, min);
        Prefs.SetInt(GameTimer.SecondKey, second);
        var timer = Timer();
        Assert.Equal((expectMin, expectSecond), (GameTimer.min, GameTimer.second));
        // The reward flag is set only when this tick ends at 0:00, that is from 0:01 or 0:00.
        Assert.Equal(min == 0 && second <= 1, GameTimer.cangetreward);
        var storedNow = (Prefs.GetInt(GameTimer.MinKey), Prefs.GetInt(GameTimer.SecondKey));
        Assert.Equal(stored ? (expectMin, expectSecond) : (min, second), storedNow);
        // The timer does not stay in the active scene, so it isn't tied to that scene's objects.
        Assert.True(timer.SceneObject.Scene != _host.Runtime.SceneManager.ActiveScene);
    }

    [Fact]
    public void The_countdown_ticks_once_a_second_of_game_time_and_a_second_timer_does_not_double_it()
    {
        Prefs.SetInt(GameTimer.MinKey, 1);
        Prefs.SetInt(GameTimer.SecondKey, 5);
        Timer();
        Timer();
        _host.Step();
        // From 1:05 the first timer's immediate tick gives 4; a second timer that also ticked
        // would give 3.
        Assert.Equal(4, GameTimer.second);
        // Three more ticks fit into this time, with 0.05 s to spare against frame rounding,
        // leading to 1:01.
        _host.RunSeconds(3.05f);
        Assert.Equal((1, 1), (GameTimer.min, GameTimer.second));

        GameTimer.ReSetTime();
        Assert.Equal((10, 30), (GameTimer.min, GameTimer.second));
        Assert.Equal(30, Prefs.GetInt(GameTimer.SecondKey));
        Assert.False(GameTimer.cangetreward);
    }

    [Theory]
    [InlineData("min")]
    [InlineData("second")]
    public void A_fresh_install_or_a_stored_time_of_the_wrong_kind_sets_the_reward_flag_at_the_first_tick(string key)
    {
        // One key holds text and the other is missing. Both read as zero, so the countdown is
        // already over at its first tick.
        Prefs.SetString(key, "10");
        Timer();
        Assert.True(GameTimer.cangetreward);
        Assert.Equal((0, 0), (GameTimer.min, GameTimer.second));
    }

    [Theory]
    [InlineData(SystemLanguage.English, SystemLanguage.English, true)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.English, false)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional, true)]
    public void A_language_bound_object_shows_only_for_its_language(SystemLanguage device, SystemLanguage bound, bool shown)
    {
        // The device language is set before the template is instantiated, because the object
        // decides then whether to stay active.
        _host.Runtime.GetSystem<PlatformServices>().Device = new FakeDeviceInfo { SystemLanguage = device };
        var template = new Template("Sign", o => o.AddComponent<LanguageActive>().language = bound);
        Assert.Equal(shown, template.Instantiate().ActiveSelf);
    }

    [Fact]
    public void The_phone_rating_prompts_do_nothing_here_and_say_so_once_each()
    {
        using var log = new CaptureLogSink();
        MarloToolkit.RequestInAppRate();
        MarloToolkit.RequestInAppRate();
        iOSReviewRequest.Request();
        iOSReviewRequest.Request();
        // Assert.Single fails on zero matches as well as on two, so each prompt must log its line
        // and must not repeat it on the second call.
        Assert.Single(log.Lines, l => l.Message == MarloToolkit.InAppRateNotOnThisPlatform);
        Assert.Single(log.Lines, l => l.Message == iOSReviewRequest.NotOnThisPlatform);
    }
}
