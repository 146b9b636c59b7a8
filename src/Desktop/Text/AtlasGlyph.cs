namespace HairSalon.Desktop.Text;

/// <summary>
/// Where a glyph's picture is in the atlas (without the padding, in atlas pixels; empty for a blank glyph
/// such as the space) and how it sits on the line: offset of the picture from the pen at the top of the line
/// and the advance, in pixels of the rasterised size.
/// </summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int AdvanceX)
{
    public bool HasPicture => Width > 0 && Height > 0;
}
