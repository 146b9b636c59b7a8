/*
 * Checks that a texture takes its size from a PNG header and refuses data whose header is not
 * sound. PngHeader builds a minimal valid start of a file, and the refusal cases damage copies of
 * it. Other tests borrow the helper to serve an image over HTTP.
 */
using System.Buffers.Binary;
using HairSalon.Engine.Rendering;

namespace HairSalon.Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>A PNG signature and IHDR chunk of the given size (no image data is needed for the header check).</summary>
    internal static byte[] PngHeader(uint width, uint height, int extra = 12)
    {
        // 33 is the 8-byte signature plus the IHDR chunk: 4 bytes length, 4 type, 13 data and 4
        // checksum. The checksum stays zero, so these tests rely on it not being verified.
        var bytes = new byte[33 + extra];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // The chunk length counts its data only, and PNG stores integers in big-endian order.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    [Fact]
    public void Reads_the_size_of_a_png()
    {
        Assert.True(Texture.TryFromPng("coin", PngHeader(64, 32), out var t, out _));
        Assert.Equal((64, 32), (t!.Width, t.Height));
        Assert.Equal("coin", t.Name);
    }

    /// <summary>
    /// Each damaged case starts from a valid header and spoils one thing, so the error can name
    /// that reason. A width of zero and a height of 100000 are both refused as a size.
    /// </summary>
    public static TheoryData<string, byte[]> NotPng()
    {
        var badSignature = PngHeader(4, 4);
        badSignature[1] = (byte)'X';
        var badChunk = PngHeader(4, 4);
        "IDAT"u8.CopyTo(badChunk.AsSpan(12));
        return new TheoryData<string, byte[]>
        {
            { "too short", new byte[10] },
            { "wrong signature", badSignature },
            { "first chunk", badChunk },
            { "size", PngHeader(0, 4) },
            { "size", PngHeader(4, 100000) },
        };
    }

    [Theory]
    [MemberData(nameof(NotPng))]
    public void Refuses_what_is_not_a_sound_png(string reason, byte[] bytes)
    {
        Assert.False(Texture.TryFromPng("x", bytes, out var t, out string error));
        Assert.Null(t);
        Assert.Contains(reason, error);
    }
}
