namespace HairSalon.Game.Core;

/// <summary>Coarse state of the game held by the game manager.</summary>
public enum GameState
{
    NONE = 0,
    GAMEREADY = 1,
    GAMING = 2,
    GAMEWIN = 3,
    GAMEFAIL = 4,
    GAMEPAUSE = 5,
}
