namespace HairSalon.Game.UI.Framework;

/// <summary>Base of the game's own interface managers (coin count and others), indexed by <see cref="LManager"/>.</summary>
public abstract class ManagerBase : LBehaviour
{
}
