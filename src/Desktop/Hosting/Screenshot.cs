using HairSalon.Desktop.Rendering;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;
using HairSalon.Game.Content;
using HairSalon.Game.Core;
using Raylib_cs;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Writes PNG pictures of the game: the frame is drawn again into an off-screen texture of the picture's
/// size and read back, which works the same under a virtual X server as on a desktop.
/// </summary>
public static class Screenshot
{
    /// <summary>Draws a frame of <paramref name="runtime"/> off screen and saves it; false (and a log line) on failure.</summary>
    public static bool Save(FrameRenderer renderer, Runtime runtime, int width, int height, string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: cannot create the folder of {path} ({ex.Message})");
            return false;
        }
        if (width <= 0 || height <= 0)
        {
            Log.Error($"screenshot: the window has no picture to save ({width}x{height})");
            return false;
        }
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(runtime, width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures come back bottom row first.
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved: {path}");
            else Log.Error($"screenshot: could not write {path}");
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// The note shown after the screenshot key, in the game's language from its string table: the file's name when
    /// <paramref name="savedPath"/> was written, that nothing was saved when it is null. A scene without the
    /// table (the window's own test scenes) gets the English texts.
    /// </summary>
    public static string NoteFor(Runtime runtime, string? savedPath)
    {
        var strings = GameSession.Of(runtime).Strings;
        if (savedPath is null)
        {
            return strings.TryGetValue(StringTable.ScreenshotFailed, out var failed) && failed.Length > 0 ? failed : "Screenshot could not be saved (see the log)";
        }
        string name = Path.GetFileName(savedPath);
        // Filled in by hand, not formatted: a table from a bundle with stray braces must not throw here.
        return strings.TryGetValue(StringTable.ScreenshotSaved, out var saved) && saved.Contains("{0}", StringComparison.Ordinal)
            ? saved.Replace("{0}", name, StringComparison.Ordinal)
            : "Screenshot saved: " + name;
    }

    /// <summary>A fresh file name in the data folder's "screenshots" folder.</summary>
    public static string NextPathIn(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, "screenshots");
        // The picture is written by the native library, which follows links: nothing planted in the data
        // folder may lead it outside. A link in place of the folder is moved aside; a taken name is not reused.
        var info = new FileInfo(folder);
        if (info.LinkTarget is not null || info.Exists) AtomicFile.SetAside(folder, info.LinkTarget is not null ? "a symbolic link" : "a file, not a folder");
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 1; SafeFile.EntryExists(path); n++) path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }
}
