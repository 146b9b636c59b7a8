using System.Numerics;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.People.Guests;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class CrowdSpacingTests
{
    // Centres closer than this are two bodies inside each other (a person's radius is about 0.3).
    private const float Touching = 0.3f;

    // A frame or two of brushing past is fine; half a second is walking through.
    private const int LongestOverlapFrames = 25;

    // Waiting for a crowd to pass takes a few seconds at most; longer without getting nearer is stuck.
    private const int LongestStandstillFrames = 250;

    // Getting this much nearer the destination counts as progress.
    private const float Progress = 0.1f;

    // The guests the save starts with stand where the pool laid them out until they walk off.
    private const int SettleFrames = 250;

    /// <summary>The full salon, played by the bot for two minutes, checked every frame.</summary>
    [Fact]
    public void In_a_busy_salon_walkers_keep_out_of_the_furniture_and_of_each_other_never_stall_and_guests_are_still_served()
    {
        using var game = new GameFixture(new GameSetup
        {
            Seed = 4242,
            Bot = true,
            Save = SaveBuilder.ReturningPlayer().AllGatesOpen()
                .OpenStation(Enumerable.Range(0, 30).ToArray())
                .OpenGenerator(Enumerable.Range(0, 6).ToArray())
                .OpenSofa(Enumerable.Range(0, 24).ToArray())
                .OpenWaiterPost(Enumerable.Range(0, 4).ToArray()),
        });
        var roots = new List<SceneObject>();
        var agents = new List<NavAgent>();
        var boxes = new List<BoxCollider>();
        var runs = new Dictionary<(NavAgent, NavAgent), int>();
        var walkerRuns = new Dictionary<(NavAgent, NavAgent), int>();
        var best = new Dictionary<NavAgent, (float Remaining, int Frame, Vector3 Destination)>();
        var outside = new HashSet<NavAgent>();
        int longestRun = 0, longestWalkerRun = 0, longestStandstill = 0, entered = 0, peakWalkers = 0;
        string? worst = null, worstWalkers = null, stalled = null, firstEntry = null;
        game.Host.BeforeFrame += frame =>
        {
            if (frame < SettleFrames) return;
            // The pools hand out new people as the salon fills: look again every frame.
            roots.Clear();
            agents.Clear();
            boxes.Clear();
            foreach (var scene in game.Runtime.SceneManager.LoadedScenes) scene.GetRootObjects(roots);
            foreach (var r in roots)
            {
                r.GetComponentsInChildren(agents);
                r.GetComponentsInChildren(boxes);
            }
            int walking = 0;
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (!a.IsActiveAndEnabled)
                {
                    outside.Remove(a);
                    continue;
                }
                walking++;
                var pa = Flat(a.Transform.Position);
                for (int j = 0; j < agents.Count; j++)
                {
                    var b = agents[j];
                    if (j > i && b.IsActiveAndEnabled)
                    {
                        // Two walkers, each pair once.
                        var pair = (a, b);
                        if (Vector2.Distance(pa, Flat(b.Transform.Position)) < Touching)
                        {
                            int m = walkerRuns.GetValueOrDefault(pair) + 1;
                            walkerRuns[pair] = m;
                            if (m > longestWalkerRun) (longestWalkerRun, worstWalkers) = (m, $"{a.SceneObject.Name} at {pa} and {b.SceneObject.Name} at {Flat(b.Transform.Position)}, frame {frame}");
                        }
                        else walkerRuns.Remove(pair);
                    }
                    // A walker against everyone seated (their agent is off while they sit).
                    if (j == i || !b.SceneObject.ActiveInHierarchy || b.IsActiveAndEnabled) continue;
                    var key = (a, b);
                    if (Vector2.Distance(pa, Flat(b.Transform.Position)) < Touching)
                    {
                        int n = runs.GetValueOrDefault(key) + 1;
                        runs[key] = n;
                        if (n > longestRun) (longestRun, worst) = (n, $"{a.SceneObject.Name} at {pa} and {b.SceneObject.Name} at {Flat(b.Transform.Position)} (on {b.IsActiveAndEnabled} stop {a.IsStopped}/{b.IsStopped} path {a.HasPath}/{b.HasPath} seated {b.GetComponent<Guest>()?.IsSeated}), frame {frame}");
                    }
                    else runs.Remove(key);
                }
                // Time on the way without getting nearer: held up by others, or stuck.
                if (a.HasPath && !a.IsStopped)
                {
                    float remaining = a.RemainingDistance;
                    if (!best.TryGetValue(a, out var seen) || seen.Destination != a.Destination || remaining < seen.Remaining - Progress) best[a] = (remaining, frame, a.Destination);
                    else if (frame - seen.Frame > longestStandstill) (longestStandstill, stalled) = (frame - seen.Frame, $"{a.SceneObject.Name} at {pa} heading for {Flat(a.Destination)}, frame {frame}");
                }
                else best.Remove(a);
                // Getting up from a seat walks out of the furniture; walking into it from the floor is the fault.
                var what = InsideFurniture(game, boxes, a.Transform.Position);
                if (what is not null && outside.Contains(a))
                {
                    entered++;
                    firstEntry ??= $"{a.SceneObject.Name} at {pa} walked into {what}, frame {frame}";
                }
                if (what is null) outside.Add(a);
                else outside.Remove(a);
            }
            peakWalkers = Math.Max(peakWalkers, walking);
        };
        long servedBefore = Served();
        game.RunSeconds(120f);

        Assert.True(longestRun <= LongestOverlapFrames, $"walked through a seated guest for {longestRun} frames: {worst}");
        Assert.True(longestWalkerRun <= LongestOverlapFrames, $"two walkers inside each other for {longestWalkerRun} frames: {worstWalkers}");
        Assert.True(longestStandstill <= LongestStandstillFrames, $"on the way without getting nearer for {longestStandstill} frames: {stalled}");
        Assert.True(entered == 0, $"{entered} times a walker went into furniture, first {firstEntry}");
        long served = Served() - servedBefore;
        Assert.True(served >= 40, $"only {served} guests served in two minutes of a full salon");
        Assert.True(peakWalkers > 20, $"at most {peakWalkers} people walking: the salon was not busy");
    }

    private static long Served()
    {
        long n = 0;
        for (int k = 0; k < 6; k++) n += GuestManager.Instance.ServedCount((GoodsType)k);
        return n;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The furniture whose footprint holds <paramref name="p"/>: solid static boxes at body height, and opened sofas.</summary>
    private static string? InsideFurniture(GameFixture game, List<BoxCollider> boxes, Vector3 p)
    {
        const float slack = 0.02f;
        foreach (var box in boxes)
        {
            if (!box.IsActiveAndEnabled || box.IsTrigger || box.AttachedBody is not null) continue;
            var b = box.Bounds;
            if (b.Max.Y < p.Y + 0.1f || b.Min.Y > p.Y + 1.8f) continue;
            var local = box.Transform.InverseTransformPoint(p) - box.Center;
            var half = box.Size / 2f - new Vector3(slack);
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z) return box.SceneObject.Name;
        }
        foreach (var sofa in game.Areas.WaitAreas)
        {
            if (!sofa.IsUnlocked) continue;
            var local = sofa.Transform.InverseTransformPoint(p);
            if (MathF.Abs(local.X) < 0.8f - slack && MathF.Abs(local.Z) < 0.4f - slack) return sofa.SceneObject.Name;
        }
        return null;
    }
}
