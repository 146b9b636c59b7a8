/*
 * Lets the bot play whole games at a fixed seed and judges them by their results: areas opened,
 * gold balanced, guests served, report written. BotGame wraps a fixture whose AfterStart callback
 * joins the tools to the runtime, which is where the bot and the recorder come from. The tests
 * hook BeforeFrame before they run the clock, gather figures frame by frame and check them
 * afterwards. The report can be read only after the host has quit.
 */
using System.Numerics;
using System.Text.Json;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.Game.People.Guests;
using HairSalon.Game.Tools;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tools.Tests;

public class BotSoakTests
{
    /// <summary>A new game started the way the executable starts it with --bot --report.</summary>
    private sealed class BotGame(SaveBuilder? save = null) : IDisposable
    {
        /// <summary>
        /// The fixed seed keeps the random choices the same from run to run, and a null save starts
        /// a new game.
        /// </summary>
        private readonly GameFixture _game = new(new GameSetup
        {
            Seed = 777,
            Save = save,
            Bot = true,
            ReportPath = Path.Combine("report", "run.json"),
            AfterStart = game => GameTools.Join(game.Runtime, game.Launch),
        });

        public HeadlessHost Host => _game.Host;

        public string ReportPath => _game.Launch.ReportPath!;

        public Player Player => _game.Player;

        /// <summary>
        /// Looked up anew on each use, so the tools must have joined the runtime before it is read.
        /// </summary>
        public RunRecorder Recorder => Host.Runtime.GetSystem<RunRecorder>();

        public void Dispose() => _game.Dispose();
    }

    [Fact]
    public void The_bot_follows_the_guide_steering_only_with_the_stick()
    {
        using var game = new BotGame();
        Assert.IsType<BotPlayer>(InputSystem.Of(game.Host.Runtime).Source);
        var areas = AreaManager.Instance;
        var player = game.Player;
        // Starting from the present position keeps the first frame from counting the distance from
        // the origin as a jump.
        var last = player.Transform.Position;
        float longestStep = 0f;
        bool steered = false;
        game.Host.BeforeFrame += _ =>
        {
            var p = player.Transform.Position;
            longestStep = MathF.Max(longestStep, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(last.X, last.Z)));
            last = p;
            // Stays true once the stick has moved in any frame.
            steered |= InputSystem.Of(game.Host.Runtime).Stick != Vector2.Zero;
        };

        Assert.True(game.Host.RunUntil(() => areas.GoodsGeneratorAreas[0].IsUnlocked, 90f), "the guide's two purchases were not made");
        Assert.True(steered);
        game.Host.RunSeconds(1.1f);
        // Walking at most 2.85 units a second: no frame moves the character further than a step.
        Assert.True(longestStep < 0.1f, $"the character jumped {longestStep} in one frame");
        Assert.Equal(["Move 0", "Work 0", "GoodsGenerator 0"], game.Recorder.OpenedAreas.Take(3));
        Assert.Equal(0, areas.firstGold!.GetComponent<MoneyArea>()!.CurMoney);
    }

    [Fact]
    public void A_few_minutes_of_bot_play_keep_the_books_balanced_log_no_error_and_write_the_report()
    {
        // Created before the game, so that errors logged while it starts are caught too.
        using var log = new CaptureLogSink();
        using var game = new BotGame();
        GoldLedger? ledger = null;
        long worstDifference = 0;
        int checks = 0;
        game.Host.BeforeFrame += frame =>
        {
            // The books are compared on frames whose number divides by 50, and only after the
            // areas are ready. The ledger is created on the first such frame and counts from
            // there.
            if (frame % 50 != 0 || !AreaManager.isInitComplete) return;
            ledger ??= new GoldLedger(game.Host.Runtime);
            // Keeps the largest gap seen, so an imbalance that evens out later still fails.
            worstDifference = Math.Max(worstDifference, Math.Abs(ledger.Difference));
            checks++;
        };
        game.Host.RunSeconds(240f);

        Assert.Empty(log.Errors);
        Assert.Equal(0, worstDifference);
        // Without this a run in which the sampling never happened would pass, as worstDifference
        // starts at 0.
        Assert.True(checks > 200);
        Assert.True(game.Recorder.Ledger!.Balanced);
        var (open, _) = game.Recorder.AreaCount();
        Assert.True(open >= 6, $"only {open} areas open after four minutes");
        Assert.True(GuestManager.Instance.ServedCount(GoodsType.Scissors) > 10);

        // The guest and waiter pools stay near what the open floor can hold at once.
        var guests = GuestManager.Instance.guestTemplates.Concat(GuestManager.Instance.baldHeadTemplates)
            .Sum(t => PoolManager.PoolOf(t)!.RunTimeSize);
        int seats = AreaManager.Instance.WaitAreas.Count(a => a.IsUnlocked) + AreaManager.Instance.WorkAreas.Count(a => a.IsUnlocked);
        // The limit grows with the floor: 4 open seats allow 48 + 12 = 60 copies. A pool that
        // keeps growing because guests are not returned would pass it.
        Assert.True(guests <= 48 + 3 * seats, $"{guests} guest copies for {seats} seats");

        // Quitting must come before the reads below, because the finished report and its picture
        // are expected on disk only then.
        game.Host.Quit();
        using var json = JsonDocument.Parse(File.ReadAllBytes(game.ReportPath));
        var root = json.RootElement;
        Assert.True(root.GetProperty("gold").GetArrayLength() >= 40);
        Assert.Equal(open, root.GetProperty("areas").GetProperty("opened").GetArrayLength());
        Assert.True(root.GetProperty("guestsServed").GetProperty("total").GetInt64() > 10);
        Assert.True(root.GetProperty("ledger").GetProperty("balanced").GetBoolean());
        // A 99th percentile cannot lie below the median, so this holds on a machine of any speed.
        Assert.True(root.GetProperty("frameCost").GetProperty("p99Ms").GetDouble() >= root.GetProperty("frameCost").GetProperty("medianMs").GetDouble());
        Assert.Equal(0, root.GetProperty("log").GetProperty("errors").GetInt32());
        var png = File.ReadAllBytes(Path.ChangeExtension(game.ReportPath, ".png"));
        // These are the first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
    }

    /// <summary>
    /// The save opens no waiter post, so whatever reaches the station was carried by the player's
    /// character.
    /// </summary>
    [Fact]
    public void With_no_waiter_the_bot_carries_supplies_to_the_stations_that_need_them()
    {
        using var game = new BotGame(SaveBuilder.ReturningPlayer().OpenStation(0).OpenGenerator(0));
        var station = AreaManager.Instance.WorkAreas[0];
        long delivered = 0;
        int last = 0;
        game.Host.BeforeFrame += _ =>
        {
            // Only rises count as deliveries, since guests use up stock in between. A stock going
            // 0, 2, 1, 3 gives 2 + 2 = 4 delivered.
            if (station.CurGoodsNum > last) delivered += station.CurGoodsNum - last;
            // Must follow the stock down as well, or a refill after use would be missed.
            last = station.CurGoodsNum;
        };
        game.Host.RunSeconds(60f);
        Assert.True(delivered >= 6, $"the bot brought {delivered} supplies in a minute");
        Assert.True(GuestManager.Instance.ServedCount(GoodsType.Scissors) >= 4);
    }
}
