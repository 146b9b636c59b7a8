using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace HairSalon.Engine.Core;

/// <summary>
/// The order in which a runtime's systems step: their stages sorted by the declared "runs after", systems of
/// one stage by type name; and, for each phase with system steps, only the systems that take that step.
/// Rebuilt when a system joins, never during a frame's steps.
/// </summary>
internal sealed class SystemSchedule
{
    // Which steps a system class overrides; derived from the class alone, so one table serves every runtime.
    private static readonly ConcurrentDictionary<Type, FramePhase[]> PhasesByType = new();

    private static readonly (FramePhase Phase, string Method)[] SystemSteps =
    [
        (FramePhase.FrameStart, nameof(RuntimeSystem.FrameStart)),
        (FramePhase.PhysicsTicks, nameof(RuntimeSystem.PhysicsStep)),
        (FramePhase.AfterRoutines, nameof(RuntimeSystem.AfterRoutines)),
        (FramePhase.AfterLateTick, nameof(RuntimeSystem.AfterLateTick)),
        (FramePhase.EndOfFrame, nameof(RuntimeSystem.EndOfFrame)),
    ];

    private readonly RuntimeSystem[][] _byPhase = new RuntimeSystem[Enum.GetValues<FramePhase>().Length][];

    public SystemSchedule()
    {
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = [];
    }

    /// <summary>Every system in stage order (quit steps run in this order).</summary>
    public RuntimeSystem[] All { get; private set; } = [];

    /// <summary>The systems that take a step in <paramref name="phase"/>, in stage order.</summary>
    public RuntimeSystem[] In(FramePhase phase) => _byPhase[(int)phase];

    public void Rebuild(IReadOnlyList<RuntimeSystem> systems)
    {
        var stages = SortStages(systems.Select(s => s.Stage));
        var rank = new Dictionary<FrameStage, int>();
        for (int i = 0; i < stages.Count; i++) rank[stages[i]] = i;
        All = systems.OrderBy(s => rank[s.Stage]).ThenBy(s => s.GetType().FullName, StringComparer.Ordinal).ToArray();
        foreach (var (phase, _) in SystemSteps)
        {
            _byPhase[(int)phase] = All.Where(s => Array.IndexOf(PhasesOf(s.GetType()), phase) >= 0).ToArray();
        }
    }

    /// <summary>
    /// <paramref name="stages"/> and every stage they run after, each after the ones it names, ties by name;
    /// <see cref="FrameStages.First"/> leads and <see cref="FrameStages.Last"/> closes. Two stages of one name fail,
    /// since their order could not be told apart.
    /// </summary>
    public static IReadOnlyList<FrameStage> SortStages(IEnumerable<FrameStage> stages)
    {
        var all = new HashSet<FrameStage>();
        var open = new Stack<FrameStage>(stages);
        while (open.Count > 0)
        {
            var s = open.Pop();
            if (!all.Add(s)) continue;
            foreach (var before in s.RunsAfter) open.Push(before);
        }
        var names = new Dictionary<string, FrameStage>(StringComparer.Ordinal);
        foreach (var s in all)
        {
            if (!names.TryAdd(s.Name, s) && !ReferenceEquals(names[s.Name], s)) throw new InvalidOperationException($"two frame stages are named \"{s.Name}\"");
        }
        all.Remove(FrameStages.First);
        all.Remove(FrameStages.Last);
        var sorted = new List<FrameStage> { FrameStages.First };
        var placed = new HashSet<FrameStage> { FrameStages.First, FrameStages.Last };
        while (all.Count > 0)
        {
            // Of the stages whose predecessors are all placed, the first by name goes next.
            FrameStage? next = null;
            foreach (var s in all)
            {
                if (!s.RunsAfter.All(placed.Contains)) continue;
                if (next is null || string.CompareOrdinal(s.Name, next.Name) < 0) next = s;
            }
            // A stage can name only stages made before it, so there is no circle and always a next one.
            if (next is null) throw new UnreachableException();
            sorted.Add(next);
            placed.Add(next);
            all.Remove(next);
        }
        sorted.Add(FrameStages.Last);
        return sorted;
    }

    /// <summary>One line per phase, the systems of each system phase in the order they step.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            text.Append((int)phase + 1).Append(". ").Append(NameOf(phase));
            var systems = In(phase);
            bool physics = phase == FramePhase.PhysicsTicks;
            if (systems.Length > 0 || physics)
            {
                text.Append(physics ? ", each: physics-tick hooks" : ": ");
                for (int i = 0; i < systems.Length; i++)
                {
                    if (i > 0 || physics) text.Append(" → ");
                    text.Append(systems[i].GetType().Name).Append(" (").Append(systems[i].Stage.Name).Append(')');
                }
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string NameOf(FramePhase phase) => phase switch
    {
        FramePhase.SceneLoads => "scene loads advance",
        FramePhase.FrameStart => "frame start",
        FramePhase.FirstRuns => "first-run steps",
        FramePhase.PhysicsTicks => "physics ticks (as many fixed steps as the frame's game time holds)",
        FramePhase.Ticks => "frame ticks",
        FramePhase.Routines => "timed routines",
        FramePhase.AfterRoutines => "after routines",
        FramePhase.LateTicks => "late ticks",
        FramePhase.AfterLateTick => "after late ticks",
        FramePhase.Destruction => "destruction",
        FramePhase.EndOfFrame => "end of frame",
        _ => "at frame end: queued work, then preferences when due",
    };

    private static FramePhase[] PhasesOf(Type type) => PhasesByType.GetOrAdd(type, static t =>
    {
        var phases = new List<FramePhase>();
        foreach (var (phase, method) in SystemSteps)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(RuntimeSystem) && m.DeclaringType != typeof(RuntimeSystem)) phases.Add(phase);
        }
        return phases.ToArray();
    });
}
