/*
 * Checks the font that FontFile.Load returns and the licence file expected beside the test
 * binaries.
 */
using HairSalon.Desktop.Hosting;

namespace HairSalon.Desktop.Tests;

public sealed class AssetTests
{
    [Fact]
    public void The_font_is_embedded_and_its_licence_ships_beside_the_executable()
    {
        var font = FontFile.Load();
        // The size floor catches a stub or truncated font that still has the right tag.
        Assert.True(font.Length > 100_000, $"the font is only {font.Length} bytes");
        // OpenType with CFF outlines starts with "OTTO".
        Assert.Equal("OTTO"u8.ToArray(), font[..4]);
        string licence = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }
}
