namespace HairSalon.Desktop.Hosting;

/// <summary>
/// The font the window ships (Assets/Fonts, a subset of Noto Sans CJK SC Bold under the SIL Open Font
/// License; the licence text is copied beside the executable). It is embedded in the executable, so text
/// draws wherever the program is started from.
/// </summary>
public static class FontFile
{
    public const string ResourceName = "HairSalon.Desktop.Fonts.NotoSansSC-Bold-Subset.otf";

    /// <summary>The font file's bytes.</summary>
    public static byte[] Load()
    {
        using var stream = typeof(FontFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the executable lacks its font resource {ResourceName}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
