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

    private const int Columns = 8;

    private readonly Dictionary<string, int> _cellOf = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _borderOf = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    private Texture2D _texture;
    private int _fallbackCell;
    private int _plainCell;

    /// <summary>Paints every sprite and uploads the atlas. Needs a window.</summary>
    public SpriteAtlas()
        : this(SpriteArt.PaintAll(CellSize))
    {
    }

    /// <summary>Uploads sprites painted beforehand (<see cref="SpriteArt.PaintAll"/> at <see cref="CellSize"/>, which needs no window). Needs a window.</summary>
    public SpriteAtlas(IReadOnlyList<SpritePicture> pictures)
    {
        int rows = (pictures.Count + Columns - 1) / Columns;
        int width = Columns * CellSize, height = rows * CellSize;
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            int ox = i % Columns * CellSize, oy = i / Columns * CellSize;
            for (int y = 0; y < CellSize; y++) Buffer.BlockCopy(picture.Pixels, y * CellSize * 4, pixels, ((oy + y) * width + ox) * 4, CellSize * 4);
            _cellOf[picture.Id] = i;
            if (picture.Border > 0) _borderOf[picture.Id] = picture.Border;
        }
        foreach (var (alias, id) in SpriteArt.Aliases) _cellOf[alias] = _cellOf[id];
        foreach (var (alias, id) in SpriteArt.Aliases)
        {
            if (_borderOf.TryGetValue(id, out float b)) _borderOf[alias] = b;
        }
        _fallbackCell = _cellOf["tile"];
        _plainCell = _cellOf["white"];
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref _texture);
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
        else if (!_cellOf.TryGetValue(id, out cell))
        {
            if (_reported.Add(id)) Log.Warning($"sprite \"{id}\" is not known to the window; drawing a plain tile");
            cell = _fallbackCell;
        }
        const float inset = 1.5f;
        return new Rectangle(cell % Columns * CellSize + inset, cell / Columns * CellSize + inset, CellSize - 2 * inset, CellSize - 2 * inset);
    }

    /// <summary>The nine-slice border of a framed sprite in atlas pixels, or 0 for pictures that simply stretch.</summary>
    public float Border(string? id) => id is not null && _borderOf.TryGetValue(id, out float b) ? b : 0f;

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
