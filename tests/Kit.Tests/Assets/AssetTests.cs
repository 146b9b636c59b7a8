/*
 * Tests the asset cache, the panel manager and the scene loader on a headless runtime. Tests
 * register assets, templates or scenes with the runtime first, then reach them through the
 * singleton managers and look at the cached records, the panels or the callback. Asynchronous
 * loads and scene changes move on as frames are stepped, so those tests step the host until a
 * condition holds or a time limit passes.
 */
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Storage;
using HairSalon.Engine.UI;
using Vennik.Assets;
using Vennik.Binding;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Tests.Assets;

public sealed class AssetTests : KitFixture
{
    public AssetTests()
    {
    }

    /// <summary>
    /// The manager's assetDict sits in front of this store, so a record can be gone from the cache
    /// while its asset is still loaded here.
    /// </summary>
    private ResourceStore Store => Host.Runtime.Resources;

    private static AssetManager Assets => AssetManager.Instance;

    [Theory]
    [InlineData("Shop", new[] { "Panel" }, "Panel/Shop")]
    [InlineData("Shop", new string[0], "Shop")]
    [InlineData("Goals", new[] { "Config", "Levels" }, "Config/Levels/Goals")]
    public void Asset_paths_join_the_folders_before_the_name(string name, string[] types, string expected)
    {
        Assert.Equal(expected, AssetManager.GetAssetPath(name, types));
        // Both managers have a path method of their own, and the two must agree on every case.
        Assert.Equal(expected, SceneLoadManager.GetAssetPath(name, types));
    }

    [Fact]
    public void The_same_path_loads_once_and_a_missing_asset_caches_nothing()
    {
        Store.Register("Config/Goals", new TextAsset("Goals", "{}"));

        var first = Assets.LoadAssetData<TextAsset>("Goals", ".txt", false, true, "Config");
        Assert.NotNull(first);
        Assert.Same(first, Assets.LoadAssetData<TextAsset>("Goals", ".txt", false, true, "Config"));
        // The record keeps the suffix and the bundle flag passed when it was loaded.
        Assert.Equal(".txt", first!.suffix);
        Assert.True(first.isAssetBundle);

        using var log = new CaptureLogSink();
        Assert.Null(Assets.LoadAsset<TextAsset>("Nothing", "", false, false, "Config"));
        Assert.False(Assets.assetDict.ContainsKey("Config/Nothing"));
        Assert.True(log.Contains("Config/Nothing"));
        // Registered later, it is found: nothing was remembered about the miss.
        Store.Register("Config/Nothing", new TextAsset("Nothing", "x"));
        Assert.Equal("x", Assets.LoadAsset<TextAsset>("Nothing", "", false, false, "Config")!.Text);
    }

    [Fact]
    public void A_cached_asset_asked_for_as_another_type_names_both_types()
    {
        Store.Register("Config/Goals", new TextAsset("Goals", "{}"));
        Assets.LoadAsset<TextAsset>("Goals", "", false, false, "Config");

        // The cache is keyed by path alone, so the request finds the TextAsset record and fails on
        // the cast instead of loading again.
        var error = Assert.Throws<InvalidCastException>(() => Assets.LoadAsset<Template>("Goals", "", false, false, "Config"));
        Assert.Contains("TextAsset", error.Message);
        Assert.Contains("Template", error.Message);
        Assert.Contains("Config/Goals", error.Message);
    }

    [Fact]
    public void Unloading_keeps_kept_records_and_releases_the_others_from_the_store()
    {
        int loads = 0;
        // The text carries the load number, so a second load would give a new object and raise the
        // count checked at the end.
        Store.RegisterLoader("Sounds/a", () => new TextAsset("a", "a" + ++loads));
        Store.RegisterLoader("Sounds/b", () => new TextAsset("b", "b"));
        Store.Register("Panel/Root", new Template("Root", _ => { }));
        // The third argument marks the record as kept: true for a, false for b and the template,
        // which UnloadAssets therefore drops.
        var a = Assets.LoadAssetData<TextAsset>("a", "", true, false, "Sounds")!;
        Assets.LoadAssetData<TextAsset>("b", "", false, false, "Sounds");
        Assets.LoadAssetData<Template>("Root", "", false, false, "Panel");

        Assets.UnloadAssets();
        Assert.Equal(["Sounds/a"], Assets.assetDict.Keys);
        Assert.Same(a.asset, Store.Load("Sounds/a"));

        // By name the kept record is dropped too, though its asset is not released.
        Assets.UnloadAsset("a", "Sounds");
        Assert.Empty(Assets.assetDict);
        // Still the object of the first load; had the store released it, the loader would have run
        // again and loads would be 2.
        Assert.Same(a.asset, Store.Load("Sounds/a"));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Unloading_everything_empties_the_cache_and_lets_the_store_go()
    {
        Store.RegisterLoader("Sounds/a", () => new TextAsset("a", "a"));
        Assets.LoadAssetData<TextAsset>("a", "", true, false, "Sounds");
        // Unlike UnloadAssets this ignores the keep flag, so the kept record goes and the store is
        // left with nothing loaded.
        Assets.UnloadAllAssets();
        Assert.Empty(Assets.assetDict);
        Assert.Equal(0, Store.LoadedCount);
    }

    [Fact]
    public async Task Instantiating_copies_the_template_under_the_given_name_and_async_loads_finish_on_the_main_thread()
    {
        Store.Register("Panel/Thing", new Template("ThingTemplate", o => o.AddComponent<CanvasGroup>()));
        var copy = Assets.InstantiateAsset("Thing", false, false, "Panel");
        // The copy is named after the asset asked for, not after the template, which is called
        // "ThingTemplate".
        Assert.Equal("Thing", copy!.Name);
        Assert.Equal(AssetManager.TemplateSuffix, Assets.assetDict["Panel/Thing"].suffix);
        Assert.Null(Assets.InstantiateAsset("Missing", false, false, "Panel"));

        int mainThread = Environment.CurrentManagedThreadId;
        int finishedOn = -1;
        var task = Assets.InstantiateAssetAsync("Thing", false, false, "Panel");
        // Run synchronously, the continuation stays on the thread that completes the task, so its
        // id shows where the load finished. On a pool thread of its own the id would prove
        // nothing.
        _ = task.ContinueWith(_ => finishedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        StepUntil(() => task.IsCompleted);
        Assert.Equal(mainThread, finishedOn);
        Assert.NotSame(copy, await task);
        var asset = Assets.LoadAssetAsync<Template>("Thing", "", false, false, "Panel");
        StepUntil(() => asset.IsCompleted);
        // Loading gives the store's own template, while instantiating makes a new copy each time.
        Assert.Same(Store.Load("Panel/Thing"), await asset);
    }

    // The background hop runs on the thread pool: frames go on in real time until it is back.
    private void StepUntil(Func<bool> done)
    {
        // The limit is wall-clock time because the pool does not follow the game clock; the
        // assertion inside the loop makes a load that never returns fail instead of hang.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the asynchronous load never finished");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Counts its initialisations, so the panel test can show that reopening does not set the model
    /// up again.
    /// </summary>
    public sealed class CountingModel : ViewModelBase
    {
        public int Initialised;

        public override void OnInitialize() => Initialised++;
    }

    public sealed class CountingPanel : PanelView<CountingModel>
    {
    }

    [Fact]
    public void Panels_are_made_once_under_the_root_and_open_and_close_through_their_canvas_group()
    {
        // The path has to match the one PanelManager builds from PanelType.Goal, or the panel
        // cannot be made.
        Store.Register("Panel/GoalPanel", new Template("GoalPanel", o => o.AddComponent<CountingPanel>(), () => new RectTransform()));
        var manager = PanelManager.Instance;
        Assert.Equal(PanelManager.DefaultRootName, manager.UIRoot.Name);
        Assert.NotNull(manager.UIRoot.SceneObject.GetComponent<Canvas>());

        // Closing a panel that was never opened makes it, closed.
        manager.ClosePanel(PanelType.Goal);
        Assert.True(manager.PanelExist(PanelType.Goal));
        var panel = (CountingPanel)manager.panels[PanelType.Goal];
        Assert.Same(manager.UIRoot, panel.Transform.Parent);
        Assert.Equal(PanelState.Closed, panel.State);
        Assert.Equal(0f, panel.PanelCanvasGroup.Alpha);
        Assert.False(panel.PanelCanvasGroup.BlocksRaycasts);
        // A closed panel stays active and is hidden only through its canvas group, so ActiveSelf
        // does not tell open from closed.
        Assert.True(panel.SceneObject.ActiveSelf);

        manager.OpenPanel(PanelType.Goal);
        manager.ClosePanel(PanelType.Goal);
        manager.OpenPanel(PanelType.Goal);
        Assert.Same(panel, manager.panels[PanelType.Goal]);
        Assert.Equal(PanelState.Opened, panel.State);
        Assert.Equal(1f, panel.PanelCanvasGroup.Alpha);
        Assert.True(panel.PanelCanvasGroup.Interactable);
        Assert.Equal(1, panel.BindingContext!.Initialised);

        manager.RemovePanel(PanelType.Goal);
        Assert.False(manager.PanelExist(PanelType.Goal));
        // RemovePanel only makes the manager forget the panel; the object lives on.
        Assert.True(panel.IsAlive);
    }

    [Fact]
    public void A_panel_kind_without_a_template_cannot_be_made()
    {
        var error = Assert.Throws<VennikException>(() => PanelManager.Instance.OpenPanel(PanelType.Result));
        Assert.Contains("Panel/ResultPanel", error.Message);
        // This name is what follows "Panel/" in a template's path, as in "Panel/ResultPanel"
        // above.
        Assert.Equal("LoadingPanel", PanelType.Loading.TypeToString());
    }

    [Fact]
    public void A_scene_that_loads_at_once_still_takes_the_pauses_and_the_count_before_its_callback()
    {
        Host.Runtime.SceneManager.Register("Next", _ => new SceneObject("In Next"));
        var loader = SceneLoadManager.Instance;
        int calls = 0;
        double startedAt = Host.Runtime.Clock.RealTime;
        long startFrame = Host.Runtime.Clock.FrameCount;
        double calledAt = -1;
        long calledFrame = -1;
        var seen = new List<int>();
        // Game time stopped: the waits are real time.
        Host.Runtime.Clock.TimeScale = 0f;
        loader.LoadScene("Next", false, () =>
        {
            calls++;
            calledAt = Host.Runtime.Clock.RealTime;
            calledFrame = Host.Runtime.Clock.FrameCount;
            // By the time of the callback the new scene is already the active one.
            Assert.Equal("Next", Host.Runtime.SceneManager.ActiveScene.Name);
        });

        Assert.True(Host.RunUntil(() =>
        {
            // A value is noted only when it differs from the last, so frames spent waiting at one
            // value add nothing and the list shows each change in order.
            if (seen.Count == 0 || seen[^1] != loader.process) seen.Add(loader.process);
            Assert.True(loader.process <= 100);
            // The new scene may not become active until the count has reached 100.
            if (loader.process < 100) Assert.NotEqual("Next", Host.Runtime.SceneManager.ActiveScene.Name);
            return calls > 0;
        }, 10f));
        Assert.Equal(1, calls);
        // The pauses take at least 0.3 s of real time; the small allowance absorbs floating-point
        // rounding.
        Assert.True(calledAt - startedAt >= 0.3 - 1e-6, $"callback after {calledAt - startedAt} s");
        // At one step a frame the count alone takes 100 frames, and the range leaves 18 to 30 more
        // for the pauses around it.
        Assert.InRange(calledFrame - startFrame, 100 + 18, 100 + 30);
        // One step a frame, never a jump.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1] + 1, seen[i]);
        Assert.Equal(100, seen[^1]);
        Assert.NotNull(Host.Runtime.FindObject("In Next"));
    }

    [Fact]
    public void Switching_to_an_unknown_scene_logs_and_never_calls_back()
    {
        using var log = new CaptureLogSink();
        bool called = false;
        SceneLoadManager.Instance.LoadScene("Nowhere", false, () => called = true);
        // Runs the full time instead of waiting for a condition, because the test has to show that
        // the callback stays away.
        Host.RunSeconds(3f);
        Assert.False(called);
        Assert.True(log.Contains("Nowhere", LogLevel.Error));
    }
}
