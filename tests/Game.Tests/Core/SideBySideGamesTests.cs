/*
 * Runs two games on two threads and checks that the static entry points give each thread its own
 * game's state. Play boots a game, steps it in time with the other through a shared barrier, and
 * leaves what it saw in its World, which the test compares once both threads have ended. One game
 * changes its values every frame and the other keeps them, so a leak between them shows up as a
 * wrong value.
 */
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.UI.Audio;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Strings;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;
using Vennik.Core;

namespace HairSalon.Game.Tests.Core;

/// <summary>Two whole games booted and stepped at once on two threads of one process.</summary>
public sealed class SideBySideGamesTests
{
    private const int Frames = 240;

    /// <summary>What one game saw of its own state through the static entry points, frame after frame.</summary>
    private sealed class World
    {
        /// <summary>
        /// Play fills these fields on its own thread without a lock, so they are to be read after
        /// Join and not before.
        /// </summary>
        public Runtime? Runtime;
        public object? Facade, Panels, Pools, Strings, Entry, Camera, Manager;
        public int GoldAtEnd;
        public System.Numerics.BigInteger CoinAtEnd;
        public Exception? Failure;
    }

    [Fact]
    public void Two_games_stepping_at_once_on_two_threads_never_see_each_others_state()
    {
        var a = new World();
        var b = new World();
        // Lockstep: both games boot together and every frame of one overlaps the same frame of the other.
        using var together = new Barrier(2);
        // The two games differ in every starting value, so a value they shared could not match
        // what both threads expect.
        var threads = new[]
        {
            new Thread(() => Play(a, together, gold: 4321, coin: 111, sound: false, busy: false)),
            new Thread(() => Play(b, together, gold: 77, coin: 999, sound: true, busy: true)),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a game did not finish");
        Assert.Null(a.Failure);
        Assert.Null(b.Failure);

        // Two nulls count as the same reference, so these checks also fail if neither thread
        // stored its objects.
        Assert.NotSame(a.Runtime, b.Runtime);
        Assert.NotSame(a.Facade, b.Facade);
        Assert.NotSame(a.Panels, b.Panels);
        Assert.NotSame(a.Pools, b.Pools);
        Assert.NotSame(a.Strings, b.Strings);
        Assert.NotSame(a.Entry, b.Entry);
        Assert.NotSame(a.Camera, b.Camera);
        Assert.NotSame(a.Manager, b.Manager);
        Assert.Equal(4321, a.GoldAtEnd);
        Assert.Equal(111, a.CoinAtEnd);
        // The busy game changed its gold and coins every frame; the quiet one kept its own.
        Assert.Equal(77 + Frames, b.GoldAtEnd);
        Assert.Equal(999 + Frames, b.CoinAtEnd);
    }

    private static void Play(World world, Barrier together, int gold, int coin, bool sound, bool busy)
    {
        var wait = TimeSpan.FromSeconds(20);
        try
        {
            together.SignalAndWait(wait);
            using var game = new GameFixture();
            var runtime = game.Host.Runtime;
            world.Runtime = runtime;
            game.SetGold(gold);
            CoinManager.Coin = coin;
            AudioManager.SoundOn = sound;
            VibratorManager.VibratorEnable = !sound;
            for (int frame = 1; frame <= Frames; frame++)
            {
                if (!together.SignalAndWait(wait)) throw new TimeoutException("the other game stopped stepping");
                if (busy)
                {
                    game.SetGold(game.Gold + 1);
                    CoinManager.Coin += 1;
                    AudioManager.Switch();
                    VibratorManager.Switch();
                }
                game.Step();
                Assert.Same(runtime, Runtime.Current);
                Assert.Same(runtime, UIManager.instance!.Runtime);
                Assert.Same(runtime, UIManager.GetPanel<GamingView>().Runtime);
                Assert.Same(runtime, GameManager.Instance.Runtime);
                Assert.Same(runtime, AreaManager.Instance.Runtime);
                Assert.Same(runtime, FrameworkEntry.Instance.Runtime);
                Assert.Same(runtime, Camera.Main!.Runtime);
                Assert.Equal(busy ? gold + frame : gold, game.Gold);
                Assert.Equal(busy ? coin + frame : coin, (int)CoinManager.Coin);
                // Switch runs once a frame in the busy game, so both settings are reversed after
                // an odd frame and back after an even one. With sound true, frame 1 gives SoundOn
                // false and VibratorEnable true.
                bool flipped = busy && frame % 2 == 1;
                Assert.Equal(sound != flipped, AudioManager.SoundOn);
                Assert.Equal(sound == flipped, VibratorManager.VibratorEnable);
            }
            // Read on this thread and before game is disposed, since the static entry points
            // answer for the game this thread is running.
            world.Facade = ApplicationFacade.Instance;
            world.Panels = UIManager.instance;
            world.Pools = PoolManager.dictionary;
            world.Strings = StringClass.stringDict;
            world.Entry = FrameworkEntry.Instance;
            world.Camera = Camera.Main;
            world.Manager = GameManager.Instance;
            world.GoldAtEnd = game.Gold;
            world.CoinAtEnd = CoinManager.Coin;
        }
        catch (Exception ex)
        {
            // An exception that escaped a plain thread would end the whole process, so it is
            // handed to the test instead. Leaving the barrier lets the other game go on alone and
            // not wait for a partner that has stopped.
            world.Failure = ex;
            together.RemoveParticipant();
        }
    }
}
