/*
 * Checks the image writer and the frame cost meter by giving them small inputs and reading back
 * the result. The PNG test walks the encoded bytes chunk by chunk and inflates the pixel data; the
 * percentile test fills a fresh meter and compares one percentile and the maximum. The tests share
 * no state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using HairSalon.Game.Tools;

namespace HairSalon.Game.Tools.Tests;

public class ReportPartsTests
{
    [Fact]
    public void Png_chunks_carry_valid_checksums_and_the_rows_decompress_to_the_pixels()
    {
        // The standard CRC-32 check value for these nine digits; the chunk loop below relies on
        // Crc32 being right.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
        byte[] rgb = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90];
        var png = PngWriter.Encode(3, 2, rgb);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), PngWriter.Crc32(typeAndData));
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each around the data, so a 13-byte IHDR moves
            // the position from 8 to 33.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)));
        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var rows = new MemoryStream();
        z.CopyTo(rows);
        // Each row begins with a filter byte of 0: two rows of 1 + 3 * 3 bytes make 20.
        byte[] expected = [0, .. rgb[..9], 0, .. rgb[9..]];
        Assert.Equal(expected, rows.ToArray());
    }

    [Theory]
    [InlineData(new[] { 1.0 }, 0.5, 1.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.5, 2.01)]
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 40.0 }, 0.5, 0.51)]
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 40.0 }, 0.99, 40.0)]
    [InlineData(new[] { 0.5, 900.0 }, 0.99, 900.0)]
    public void Frame_cost_percentiles_come_from_the_histogram_to_a_bins_width(double[] frames, double fraction, double expected)
    {
        var meter = new FrameCostMeter();
        foreach (double ms in frames) meter.Add(ms, 0);
        Assert.Equal(expected, meter.Percentile(fraction), 2);
        Assert.Equal(frames.Max(), meter.MaxMs);
    }
}
