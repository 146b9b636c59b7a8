namespace HairSalon.Desktop.Rendering;

/// <summary>
/// The sprite atlas as the CPU builds it, before any window exists: every picture in its cell of an
/// eight-column grid, the whole mipmap chain, and which cell (and nine-slice border) each id and alias has.
/// <see cref="SpriteAtlas"/> uploads it.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Sprites per atlas row.</summary>
    public const int Columns = 8;

    private SpriteSheet(int cellSize, int width, int height, byte[] chain, Dictionary<string, int> cellOf, Dictionary<string, float> borderOf)
    {
        CellSize = cellSize;
        Width = width;
        Height = height;
        Chain = chain;
        CellOf = cellOf;
        BorderOf = borderOf;
    }

    public int CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA pixels of every mipmap level, level 0 first (see <see cref="MipChain"/>).</summary>
    public byte[] Chain { get; }

    public int Levels => MipChain.LevelCount(Width, Height);

    /// <summary>Cell of every id and alias, ignoring case.</summary>
    public IReadOnlyDictionary<string, int> CellOf { get; }

    /// <summary>Nine-slice border in atlas pixels of every framed id and alias.</summary>
    public IReadOnlyDictionary<string, float> BorderOf { get; }

    /// <summary>Paints every sprite of <see cref="SpriteArt"/> and composes them. Needs no window.</summary>
    public static SpriteSheet Paint(int cellSize) => Compose(SpriteArt.PaintAll(cellSize), cellSize);

    /// <summary>Lays out pictures painted at <paramref name="cellSize"/> and computes the mipmaps. Needs no window.</summary>
    public static SpriteSheet Compose(IReadOnlyList<SpritePicture> pictures, int cellSize)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        int rows = Math.Max(1, (pictures.Count + Columns - 1) / Columns);
        int width = Columns * cellSize, height = rows * cellSize;
        var chain = new byte[MipChain.TotalBytes(width, height, 4)];
        var cellOf = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        var borderOf = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            if (picture.Pixels.Length != cellSize * cellSize * 4)
                throw new ArgumentException($"sprite \"{picture.Id}\" is not {cellSize} px square", nameof(pictures));
            int ox = i % Columns * cellSize, oy = i / Columns * cellSize;
            for (int y = 0; y < cellSize; y++) Buffer.BlockCopy(picture.Pixels, y * cellSize * 4, chain, ((oy + y) * width + ox) * 4, cellSize * 4);
            cellOf[picture.Id] = i;
            if (picture.Border > 0) borderOf[picture.Id] = picture.Border;
        }
        foreach (var (alias, id) in SpriteArt.Aliases)
        {
            if (cellOf.TryGetValue(id, out int cell)) cellOf[alias] = cell;
            if (borderOf.TryGetValue(id, out float b)) borderOf[alias] = b;
        }
        MipChain.FillLevels(chain, width, height, 4);
        return new SpriteSheet(cellSize, width, height, chain, cellOf, borderOf);
    }
}
