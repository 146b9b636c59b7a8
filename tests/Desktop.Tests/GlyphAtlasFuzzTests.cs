using CsCheck;
using HairSalon.Desktop.Hosting;
using HairSalon.Desktop.Text;
using HairSalon.TestSupport;

namespace HairSalon.Desktop.Tests;

/// <summary>The glyph cache reader on damaged files: it answers "not an atlas" or an atlas that fits its picture, and never throws.</summary>
public sealed class GlyphAtlasFuzzTests
{
    [Fact]
    public void Damaged_cache_files_never_throw_and_never_give_a_glyph_outside_the_picture()
    {
        byte[] font = FontFile.Load();
        ulong checksum = GlyphAtlasFile.FontChecksum(font);
        var atlas = new GlyphAtlas(16, 64, 64);
        atlas.Rasterise(font, "Ab 剪\U0001F600".EnumerateRunes().Select(r => r.Value));
        byte[] example = GlyphAtlasFile.Encode(atlas, checksum);
        // Half the inputs carry a fixed checksum, so the checks behind it are reached too.
        var inputs = Gen.Frequency<byte[]>(
            (1, Fuzz.BytesLike(example)),
            (1, Fuzz.BytesLike(example).Select(b => GlyphCacheTests.Rechecksum(b))));
        Fuzz.Check(inputs, bytes =>
        {
            var read = GlyphAtlasFile.Decode(bytes, checksum, 16, out _, out _);
            if (read is null) return;
            foreach (var (_, g) in read.Glyphs)
            {
                if (g.HasPicture && (g.X < 0 || g.Y < 0 || g.X + g.Width > read.Width || g.Y + g.Height > read.Height))
                    throw new InvalidOperationException($"glyph outside a {read.Width} x {read.Height} atlas: {g}");
            }
        });
    }
}
