using System.Buffers.Binary;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// A picture received as a PNG file: its size from the header and the file itself, which the host decodes
/// to pixels when it first draws it. Made only through <see cref="TryFromPng"/>, which checks the header.
/// </summary>
public sealed class Texture
{
    /// <summary>Widest and highest picture accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[] _encoded;

    private Texture(string name, int width, int height, byte[] encoded)
    {
        Name = name;
        Width = width;
        Height = height;
        _encoded = encoded;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file as received.</summary>
    public ReadOnlySpan<byte> EncodedData => _encoded;

    /// <summary>
    /// Accepts PNG bytes whose signature, first chunk (IHDR) and size (1 to <see cref="MaxSide"/> each way)
    /// are right; otherwise false with the reason. The bytes are kept, not copied.
    /// </summary>
    public static bool TryFromPng(string name, byte[] png, out Texture? texture, out string error)
    {
        texture = null;
        if (png is null || png.Length < 33)
        {
            error = "not a PNG image: too short";
            return false;
        }
        var span = png.AsSpan();
        if (!span[..8].SequenceEqual(PngSignature))
        {
            error = "not a PNG image: wrong signature";
            return false;
        }
        uint headerLength = BinaryPrimitives.ReadUInt32BigEndian(span.Slice(8, 4));
        if (headerLength != 13 || !span.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "not a PNG image: the first chunk is not a 13-byte IHDR";
            return false;
        }
        uint width = BinaryPrimitives.ReadUInt32BigEndian(span.Slice(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(span.Slice(20, 4));
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
        {
            error = $"PNG size {width}x{height} is outside 1 to {MaxSide} pixels";
            return false;
        }
        texture = new Texture(name, (int)width, (int)height, png);
        error = "";
        return true;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
