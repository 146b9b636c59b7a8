namespace HairSalon.Engine.Core;

/// <summary>
/// A named slot in which systems take their steps. A stage names the stages it runs after; the runtime orders
/// the stages of its systems by these declarations (see <see cref="FrameStages"/> for the engine's), and in
/// every phase of the frame (<see cref="FramePhase"/>) its systems step in that order. Two stages that neither
/// runs after the other are ordered by name, so the order never depends on which system was asked for first.
/// </summary>
public sealed class FrameStage
{
    public FrameStage(string name, params FrameStage[] runsAfter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(runsAfter);
        Name = name;
        RunsAfter = runsAfter.ToArray();
    }

    public string Name { get; }

    /// <summary>The stages whose systems step before this stage's, in every phase.</summary>
    public IReadOnlyList<FrameStage> RunsAfter { get; }

    public override string ToString() => Name;
}
