using Vennik.Events;

namespace HairSalon.Game.Core;

/// <summary>Thrown when the floor is ready: waiters start their rounds and guests start coming.</summary>
public sealed class GamePlayEvents : GlobalEventArgs
{
    public GamePlayEvents Fill() => this;
}
