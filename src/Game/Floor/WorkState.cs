namespace HairSalon.Game.Floor;

/// <summary>Status of a work station; written by the station, read by nobody in the game's rules.</summary>
public enum WorkState
{
    Wait = 0,
    Work = 1,
    Rest = 2,
}
