namespace HairSalon.Game.UI.Audio;

/// <summary>Kind of a sound channel.</summary>
public enum AudioType
{
    BGM = 0,
    SFX = 1,
}
