namespace HairSalon.Game.Core;

/// <summary>The game's application entry.</summary>
public sealed class GameEntry : GameEntryBase
{
}
