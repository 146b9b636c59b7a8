namespace HairSalon.Engine.UI;

/// <summary>Weight and slant of a text label.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
