using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.Game.People.Guests;
using HairSalon.Game.People.Waiters;
using HairSalon.Game.Tools;

namespace HairSalon.Bench.Review;

/// <summary>
/// Managed allocation per frame of the real game in its steady state: boots the salon headless at 60 frames
/// a second, buys every pad that shows up during the first part of the run (warping the player onto it
/// with enough gold), lets the player walk a slow circle with a held, dragged pointer on the joystick, and after the warm-up measures the bytes this
/// thread allocates per frame over the measured frames, split by frame stage. With --bot the game's own bot
/// player plays instead of the script (its run recorder joins too). With --types it also samples
/// the runtime's allocation ticks (one per ~100 KB) over a longer run to name the allocating types.
/// "dotnet run -c Release --project bench -- game-alloc [--warmup SECONDS] [--frames N] [--bot] [--types]"
/// </summary>
[BenchCommand("game-alloc")]
public static class GameAllocation
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        float warmup = 60f;
        int frames = 600;
        bool types = false, bot = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--warmup" && i + 1 < args.Length) warmup = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--types") types = true;
            else if (args[i] == "--bot") bot = true;
        }

        using var host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true, Seed = 12345 }, Frame);
        var launch = new GameLaunchOptions { Headless = true, SkipStartPanel = true, Bot = bot };
        GameBoot.Start(host.Runtime, launch);
        GameTools.Join(host.Runtime, launch);
        var walker = new CircleWalker(host.Runtime);
        if (!bot) host.BeforeFrame += walker.BeforeFrame;
        host.Step(2);

        int bought = bot ? 0 : BuyPads(host, warmup * 0.6f);
        double left = warmup - host.Runtime.Clock.RealTime;
        walker.Walking = true;
        if (left > 0) host.RunSeconds((float)left);

        var probe = StageProbe.Attach(host.Runtime);
        int saves = 0;
        using var watcher = new FileSystemWatcher(host.DataDirectory, MainDataProxy.FileName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
        watcher.Renamed += (_, _) => Interlocked.Increment(ref saves);
        watcher.Created += (_, _) => Interlocked.Increment(ref saves);
        watcher.EnableRaisingEvents = true;
        int goldBefore = Gold();
        var player = SceneObject.FindWithTag(Player.PlayerTag)!.Transform;
        var lastPosition = player.Position;
        float walked = 0f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long worst = 0, spawnFrameBytes = 0;
        int allocatingFrames = 0, spawnFrames = 0;
        for (int f = 0; f < frames; f++)
        {
            int spawnedBefore = Spawned();
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - start;
            if (Spawned() != spawnedBefore)
            {
                spawnFrames++;
                spawnFrameBytes += spent;
            }
            walked += Vector3.Distance(lastPosition, player.Position);
            lastPosition = player.Position;
            if (spent > 0) allocatingFrames++;
            worst = Math.Max(worst, spent);
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        Thread.Sleep(200);
        watcher.EnableRaisingEvents = false;
        int gcs = GC.CollectionCount(0) - gcBefore;

        Console.WriteLine($"{(bot ? "bot player" : "scripted player")}: warm-up {warmup:F0} s of game time, pads bought by the script {bought}, open work areas {AreaManager.Instance.UnlockWorkNums}, " +
            $"guests {host.Runtime.FindComponents<Guest>().Length}, waiters {host.Runtime.FindComponents<Waiter>().Length}, gold change while measured {Gold() - goldBefore}, " +
            $"player walked {walked:F1} m while measured");
        Console.WriteLine($"measured frames: {frames}   bytes: {total}   per frame: {(double)total / frames:F1}   worst frame: {worst}   frames that allocated: {allocatingFrames}   gen-0 collections: {gcs}");
        Console.WriteLine($"save file replaced {saves} times while measured (watcher, approximate)");
        Console.WriteLine($"frames in which a guest arrived: {spawnFrames}, bytes in those frames: {spawnFrameBytes}; bytes per frame in the other frames: {(double)(total - spawnFrameBytes) / Math.Max(1, frames - spawnFrames):F1}");
        probe.Print(frames);

        if (types) SampleTypes(host, Math.Max(frames * 20, 12000));
        host.Quit();
        return 0;
    }

    private static int Spawned() => GuestManager.HasInstance ? GuestManager.Instance.SpawnedCount : 0;

    private static int Gold() => ((MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!).playerData.AllGold;

    /// <summary>Buys every pad that is showing, one after another, until the time is used up.</summary>
    private static int BuyPads(HeadlessHost host, float seconds)
    {
        int bought = 0;
        var runtime = host.Runtime;
        var proxy = (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;
        while (runtime.Clock.RealTime < seconds)
        {
            var pads = runtime.FindComponents<UnLockArea>();
            if (pads.Length == 0)
            {
                host.RunSeconds(1f);
                continue;
            }
            var pad = pads[0];
            int need = pad.unLockGold + 1000 - proxy.playerData.AllGold;
            if (need > 0) proxy.GetOrCostGold(need);
            var player = SceneObject.FindWithTag(Player.PlayerTag)!.GetComponent<Player>()!;
            player.Transform.Position = pad.Transform.Position with { Y = 0f };
            player.IsStoped = true;
            double end = runtime.Clock.RealTime + 8f;
            while (pad.IsAlive && pad.SceneObject.ActiveInHierarchy && runtime.Clock.RealTime < end) host.Step();
            if (!pad.IsAlive || !pad.SceneObject.ActiveInHierarchy) bought++;
            host.Step(30);
        }
        return bought;
    }

    private static void SampleTypes(HeadlessHost host, int frames)
    {
        using var listener = new AllocationTickListener();
        host.Step(frames);
        Console.WriteLine($"allocation ticks over {frames} more frames (one tick per ~100 KB; type: ticks, bytes of the ticks):");
        foreach (var (name, (count, bytes)) in listener.ByType.OrderByDescending(p => p.Value.Bytes).Take(25))
            Console.WriteLine($"  {name}: {count}, {bytes}");
    }

    /// <summary>
    /// Plays the joystick as a finger does while walking is on: one press in the lower middle of the screen,
    /// then the finger held and dragged slowly round a circle about the press point.
    /// </summary>
    private sealed class CircleWalker(Runtime runtime)
    {
        private static readonly Vector2 Centre = new(375f, 500f);
        private bool _pressed;

        public bool Walking { get; set; }

        public void BeforeFrame(int frame)
        {
            if (!Walking) return;
            var input = InputSystem.Of(runtime).Frame;
            if (!_pressed)
            {
                input.PressPointer(Centre);
                _pressed = true;
                return;
            }
            float a = frame * 0.01f;
            input.PointerPosition = Centre + 150f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>
    /// Two systems at the two ends of the system order; each stage call reads the thread's allocated bytes
    /// and charges the difference since the last reading to the stretch of the frame it closes.
    /// </summary>
    private sealed class StageProbe
    {
        public static readonly string[] Points = ["frame start (systems)", "first runs + component physics ticks", "physics step (systems)",
            "ticks + routines", "after routines (systems: tweens)", "late ticks", "after late tick (systems: canvas, render)",
            "destruction", "end of frame (systems)", "host, preferences, scene loads"];

        private static StageProbe? s_current;
        private readonly long[] _bytes = new long[Points.Length];
        private readonly long[] _largest = new long[Points.Length];
        private readonly int[] _hits = new int[Points.Length];
        private readonly Dictionary<SceneObject, long> _byTriggerObject = [];
        private long _last = -1;

        /// <summary>
        /// Adds the stage systems, and a trigger listener behind the components of every object with a
        /// collider: trigger calls reach an object's listeners in component order, so each listener's call
        /// closes the stretch spent in the handlers of its object (the first one of a tick also carries the
        /// physics world's own work before it).
        /// </summary>
        public static StageProbe Attach(Runtime runtime)
        {
            s_current = new StageProbe();
            runtime.GetSystem<First>();
            runtime.GetSystem<Last>();
            foreach (var collider in runtime.FindComponents<Collider>(includeInactive: true))
            {
                if (collider.GetComponent<TriggerProbe>() is null) collider.SceneObject.AddComponent<TriggerProbe>();
            }
            return s_current;
        }

        private void MarkTrigger(SceneObject obj)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (_last >= 0)
            {
                _byTriggerObject.TryGetValue(obj, out long sum);
                _byTriggerObject[obj] = sum + now - _last;
            }
            _last = now;
        }

        private void Mark(int stretch)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (_last >= 0 && now > _last)
            {
                long spent = now - _last;
                _bytes[stretch] += spent;
                _hits[stretch]++;
                _largest[stretch] = Math.Max(_largest[stretch], spent);
            }
            _last = now;
        }

        public void Print(int frames)
        {
            Console.WriteLine("bytes per frame by stretch of the frame (times it allocated, largest single time):");
            for (int i = 0; i < Points.Length; i++)
                Console.WriteLine($"  {Points[i]}: {(double)_bytes[i] / frames:F1} ({_hits[i]}, {_largest[i]})");
            var byHandlers = new Dictionary<string, long>();
            foreach (var (obj, bytes) in _byTriggerObject)
            {
                if (bytes == 0) continue;
                var names = obj.GetComponents<ITriggerHandler>().Where(h => h is not TriggerProbe).Select(h => h.GetType().Name).ToArray();
                string key = (names.Length == 0 ? "(no handler)" : string.Join("+", names)) + " on " + obj.Name;
                byHandlers[key] = byHandlers.GetValueOrDefault(key) + bytes;
            }
            if (byHandlers.Count == 0) return;
            Console.WriteLine("  of which trigger calls, bytes per frame by the handlers of the object called:");
            foreach (var (key, bytes) in byHandlers.OrderByDescending(p => p.Value).Take(12))
                Console.WriteLine($"    {key}: {(double)bytes / frames:F1}");
        }

        private sealed class TriggerProbe : Behaviour, ITriggerHandler
        {
            public void OnTriggerEnter(Collider other) => s_current?.MarkTrigger(SceneObject);

            public void OnTriggerStay(Collider other) => s_current?.MarkTrigger(SceneObject);

            public void OnTriggerExit(Collider other) => s_current?.MarkTrigger(SceneObject);
        }

        private sealed class First : RuntimeSystem
        {
            public override FrameStage Stage => FrameStages.First;
            protected override void FrameStart() => s_current!.Mark(9);
            protected override void PhysicsStep() => s_current!.Mark(1);
            protected override void AfterRoutines() => s_current!.Mark(3);
            protected override void AfterLateTick() => s_current!.Mark(5);
            protected override void EndOfFrame() => s_current!.Mark(7);
        }

        private sealed class Last : RuntimeSystem
        {
            public override FrameStage Stage => FrameStages.Last;
            protected override void FrameStart() => s_current!.Mark(0);
            protected override void PhysicsStep() => s_current!.Mark(2);
            protected override void AfterRoutines() => s_current!.Mark(4);
            protected override void AfterLateTick() => s_current!.Mark(6);
            protected override void EndOfFrame() => s_current!.Mark(8);
        }
    }
}
