using HairSalon.Engine.Core;

namespace HairSalon.Game.UI.Levels;

/// <summary>The countdown's world-wide state: minutes and seconds left, the reward flag and the timer that owns them.</summary>
public sealed class GameTimerState : RuntimeSystem
{
    public int min;

    public int second;

    public bool cangetreward;

    /// <summary>The timer that counts down; a second one made later leaves it alone.</summary>
    public GameTimer? Owner;

    public static GameTimerState Current => Runtime.CurrentOrThrow.GetSystem<GameTimerState>();
}
