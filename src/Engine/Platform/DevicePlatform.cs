namespace HairSalon.Engine.Platform;

/// <summary>The kind of system the game runs on.</summary>
public enum DevicePlatform
{
    Other = 0,
    Linux = 1,
    Windows = 2,
    MacOS = 3,
    Android = 4,
    IPhone = 5,
}
