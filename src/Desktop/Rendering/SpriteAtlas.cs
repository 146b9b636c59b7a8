using HairSalon.Engine.Logging;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// Every sprite the game names by id, painted in code into one texture so sprites batch into few draws.
/// Ids are matched without regard to case; an unknown id draws as a plain rounded tile and is logged once.
/// Sprites whose pictures have a frame (buttons, panels) carry a nine-slice border so they stretch cleanly.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>Pixels per sprite edge in the atlas.</summary>
    public const int CellSize = 128;

    private readonly SpriteSheet _sheet;
    private readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    private Texture2D _texture;
    private readonly int _fallbackCell;
    private readonly int _plainCell;

    /// <summary>Uploads a sheet composed beforehand (<see cref="SpriteSheet.Paint"/>, which needs no window), mipmaps included. Needs a window.</summary>
    public SpriteAtlas(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        _sheet = sheet;
        _fallbackCell = sheet.CellOf["tile"];
        _plainCell = sheet.CellOf["white"];
        fixed (byte* data = sheet.Chain)
        {
            var image = new Image { Data = data, Width = sheet.Width, Height = sheet.Height, Mipmaps = sheet.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public Texture2D Texture => _texture;

    /// <summary>
    /// The atlas rectangle of a sprite, a small inset keeping neighbours from bleeding in. No id is a plain
    /// square (a coloured panel); an unknown id is a rounded tile, logged once.
    /// </summary>
    public Rectangle Source(string? id)
    {
        int cell;
        if (string.IsNullOrEmpty(id)) cell = _plainCell;
        else if (!_sheet.CellOf.TryGetValue(id, out cell))
        {
            if (_reported.Add(id)) Log.Warning($"sprite \"{id}\" is not known to the window; drawing a plain tile");
            cell = _fallbackCell;
        }
        const float inset = 1.5f;
        int size = _sheet.CellSize;
        return new Rectangle(cell % SpriteSheet.Columns * size + inset, cell / SpriteSheet.Columns * size + inset, size - 2 * inset, size - 2 * inset);
    }

    /// <summary>The nine-slice border of a framed sprite in atlas pixels, or 0 for pictures that simply stretch.</summary>
    public float Border(string? id) => id is not null && _sheet.BorderOf.TryGetValue(id, out float b) ? b : 0f;

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
