namespace HairSalon.Desktop.Hosting;

/// <summary>Where the shipped font sits beside the executable.</summary>
public static class FontFile
{
    public const string FileName = "NotoSansSC-Bold-Subset.otf";

    /// <summary>Full path of the font file in the application's Assets/Fonts folder.</summary>
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", FileName);
}
