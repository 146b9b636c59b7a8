using Vennik.Events;

namespace HairSalon.Game.Core;

/// <summary>Thrown by a goods generator when it opens and starts; shows the waiter post of its zone.</summary>
public sealed class GeneratorCompleteEvents : GlobalEventArgs
{
    /// <summary>The generator's zone index minus 1, which is the index of the zone's waiter post.</summary>
    public int belongToArea;

    public GeneratorCompleteEvents Fill(int index)
    {
        belongToArea = index;
        return this;
    }
}
