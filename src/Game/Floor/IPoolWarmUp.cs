namespace HairSalon.Game.Floor;

/// <summary>
/// A component of a pooled copy that makes, when its pool wakes the copy ahead of play, what its first use
/// would otherwise make in the middle of a frame. Called with the copy switched on, just before it goes off again.
/// </summary>
public interface IPoolWarmUp
{
    void WarmUp();
}
