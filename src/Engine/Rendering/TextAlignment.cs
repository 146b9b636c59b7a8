namespace HairSalon.Engine.Rendering;

/// <summary>Where a world text sits against its object's position.</summary>
public enum TextAlignment
{
    Center = 0,
    Left = 1,
    Right = 2,
}
