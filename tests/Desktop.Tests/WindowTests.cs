using System.Numerics;
using HairSalon.Desktop.Developer;
using HairSalon.Desktop.Hosting;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.UI;
using HairSalon.Game;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace HairSalon.Desktop.Tests;

/// <summary>
/// Opens the real window on the test scene (under the display of <see cref="DisplayServer"/>), saves a
/// screenshot and checks its pixels against where the engine's camera and canvas layout say things are.
/// </summary>
[Collection(PointerCollection.Name)]
public sealed class WindowTests
{
    private const int Width = 450;
    private const int Height = 800;

    [WindowFact]
    public void Screenshot_of_the_test_scene_shows_the_world_and_the_canvas_where_the_engine_puts_them()
    {
        string dir = Executable.TempFolder();
        string png = Path.Combine(dir, "shot.png");
        var result = Executable.Run(["--scene", "test", "--frames", "20", "--size", $"{Width}x{Height}", "--screenshot", png, "--data-dir", dir], DisplayServer.Display);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(File.Exists(png), "no screenshot was written:\n" + result.Output);

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            using var layout = new SceneLayout(image.Width, image.Height);

            // Boxes: the red one stands at +x, so it must show on the right (no mirroring), lit, not flat black.
            var red = Pixel(image, layout.ScreenOf(TestSceneBuilder.RedBoxName));
            var blue = Pixel(image, layout.ScreenOf(TestSceneBuilder.BlueBoxName));
            Assert.True(layout.ScreenOf(TestSceneBuilder.RedBoxName).X > Width / 2f);
            Assert.True(red.R > 150 && red.G < 90 && red.B < 90, $"red box pixel is {red}");
            Assert.True(blue.B > 150 && blue.R < 90, $"blue box pixel is {blue}");

            // The static block was batched black and recoloured later: the batch must show the new colour.
            // The looping confetti in front of the block may cover any one pixel of it: most of a patch must show the colour.
            var markerAt = layout.ScreenOf(TestSceneBuilder.MarkerName);
            int recoloured = 0;
            for (int dy = -4; dy <= 4; dy++)
            {
                for (int dx = -4; dx <= 4; dx++)
                {
                    var c = Pixel(image, markerAt + new Vector2(dx * 2, dy * 2));
                    if (c.R > 230 && c.G > 190 && c.B < 40) recoloured++;
                }
            }
            Assert.True(recoloured > 81 / 2, $"only {recoloured} of 81 pixels of the recoloured static block show its new colour (centre {Pixel(image, markerAt)})");

            // The fill ring on the floor is filled clockwise from its top (+z) to 270 degrees: the right and the
            // near side are green, the upper-left quarter is floor.
            var ring = layout.PositionOf("Ring");
            var right = Pixel(image, layout.ScreenOfPoint(ring + new Vector3(0.71f, 0, 0)));
            var near = Pixel(image, layout.ScreenOfPoint(ring + new Vector3(0, 0, -0.71f)));
            var upperLeft = Pixel(image, layout.ScreenOfPoint(ring + new Vector3(-0.5f, 0, 0.5f)));
            Assert.True(right.G > 150 && right.R < 150, $"ring at 90 degrees is {right}");
            Assert.True(near.G > 150 && near.R < 150, $"ring at 180 degrees is {near}");
            Assert.True(upperLeft.R > 180, $"ring at 315 degrees should be empty but is {upperLeft}");

            // The green square anchored to the top-left corner: inside it is green, just outside it is not.
            var (min, max) = layout.RectOf(TestSceneBuilder.CornerImageName);
            var inside = Pixel(image, (min + max) / 2);
            Assert.True(inside.G > 230 && inside.R < 30 && inside.B < 30, $"corner image centre is {inside}");
            var outside = Pixel(image, new Vector2(max.X + 6, (min.Y + max.Y) / 2));
            Assert.False(outside.G > 230 && outside.R < 30, $"green runs past the corner image: {outside}");
            Assert.True(min.X < Width * 0.2f && min.Y < Height * 0.2f, "the corner image is not near the top-left corner");

            // Text: the dark panel has bright glyph pixels in its middle band and none at its very edge.
            var (pmin, pmax) = layout.RectOf(TestSceneBuilder.TextPanelName);
            int bright = 0;
            for (int y = (int)(pmin.Y + (pmax.Y - pmin.Y) * 0.3f); y < pmin.Y + (pmax.Y - pmin.Y) * 0.7f; y++)
            {
                for (int x = (int)pmin.X + 4; x < pmax.X - 4; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                }
            }
            Assert.True(bright > 80, $"only {bright} bright pixels in the text panel: no text drawn?");
            var edge = Pixel(image, new Vector2(pmin.X + 3, pmin.Y + 3));
            Assert.True(edge.R < 60 && edge.G < 60, $"panel corner is {edge}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void The_levels_scene_draws_its_level_top_card_and_buttons_in_the_window()
    {
        string dir = Executable.TempFolder();
        string png = Path.Combine(dir, "levels.png");
        var result = Executable.Run(["--scene", "levels", "--frames", "30", "--size", $"{Width}x{Height}", "--screenshot", png, "--data-dir", dir], DisplayServer.Display);
        Assert.True(result.ExitCode == 0, result.Output);
        var image = Raylib.LoadImage(png);
        try
        {
            // The canvas scales by the geometric mean of the width and height ratios to the design screen.
            float scale = MathF.Sqrt(Width / 750f * (Height / 1334f));
            var goal = Pixel(image, new Vector2(Width * 0.27f, Height - 90 * scale));
            var lobby = Pixel(image, new Vector2(Width * 0.73f, Height - 90 * scale));
            var card = Pixel(image, new Vector2(Width * 0.5f, 200 * scale));
            var walker = Pixel(image, new Vector2(Width * 0.5f, Height * 0.66f));
            Assert.True(goal.B > goal.R + 60, $"goal button pixel is {goal}");
            Assert.True(lobby.G > lobby.R + 40 && lobby.G > lobby.B + 40, $"lobby button pixel is {lobby}");
            Assert.True(card.R < 150 && card.G < 150, $"top card pixel is {card}");
            Assert.True(walker.B > walker.G + 60 && walker.R > walker.G, $"walker pixel is {walker}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void The_first_frame_of_a_default_sized_window_is_laid_out_for_the_size_the_window_got()
    {
        // The window opens small and is then sized to the screen; the first frame must not show the canvas
        // laid out for the small shape in a corner of the big one.
        string dir = Executable.TempFolder();
        string png = Path.Combine(dir, "first.png");
        var result = Executable.Run(["--scene", "test", "--frames", "1", "--screenshot", png, "--data-dir", dir], DisplayServer.Display);
        Assert.True(result.ExitCode == 0, result.Output);
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Height > WindowHost.FitToScreen(GameIdentity.App, 0, 0).Height, $"the window stayed at {image.Width} x {image.Height}");
            int top = int.MaxValue;
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width / 2; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.G > 200 && c.R < 60 && c.B < 60) top = Math.Min(top, y);
                }
            }
            // The corner square sits its inset below the top edge of the whole picture.
            Assert.True(top < image.Height / 8, $"the corner square starts at y = {top} of {image.Height}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_a_reason()
    {
        string dir = Executable.TempFolder();
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "in the way");
        var result = Executable.Run(["--scene", "test", "--frames", "5", "--size", "200x300", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", dir], DisplayServer.Display);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("screenshot: cannot create the folder", result.Output);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void The_heavy_scene_runs_in_the_window_and_writes_frame_times()
    {
        string dir = Executable.TempFolder();
        string times = Path.Combine(dir, "times.txt");
        var result = Executable.Run(["--scene", "heavy", "--frames", "30", "--size", "300x500", "--frame-times", times, "--data-dir", dir], DisplayServer.Display);
        Assert.True(result.ExitCode == 0, result.Output);
        var lines = File.ReadAllLines(times);
        Assert.Equal(30, lines.Length);
        Assert.All(lines, l => Assert.True(double.Parse(l, System.Globalization.CultureInfo.InvariantCulture) >= 0));
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void Closing_the_window_runs_the_quit_step_before_the_process_exits()
    {
        string dir = Executable.TempFolder();
        using var child = Executable.Start(["--scene", "test", "--size", "300x500", "--data-dir", dir], DisplayServer.Display);
        Assert.True(X11Window.RequestClose(DisplayServer.Display!, "Hair Salon", TimeSpan.FromSeconds(60)), "the window never appeared:\n" + child.Output);
        var result = child.Finish();
        Assert.True(result.ExitCode == 0, result.Output);
        string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("window closed: quitting", log);
        Assert.Contains("HairSalon stopped after", log);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void A_termination_signal_ends_the_window_run_through_the_quit_step_with_exit_code_zero()
    {
        string dir = Executable.TempFolder();
        using var child = Executable.Start(["--scene", "test", "--size", "300x500", "--data-dir", dir], DisplayServer.Display, interruptible: true);
        string log = Path.Combine(dir, "log.txt");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !ReadShared(log).Contains(InputProbe.ReadyLine)) Thread.Sleep(50);
        Assert.True(ReadShared(log).Contains(InputProbe.ReadyLine), child.Output);
        Assert.Equal(0, SendSignal(child.Id, 15));
        var result = child.Finish();
        Assert.True(result.ExitCode == 0, result.Output);
        string text = File.ReadAllText(log);
        // The loop ended on its own (its closing line is written) and the quit step ran.
        Assert.Contains("frame cost over the last", text);
        Assert.Contains("HairSalon stopped after", text);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void Fullscreen_on_and_off_puts_the_window_back_at_its_own_size_and_place()
    {
        string dir = Executable.TempFolder();
        using var child = Executable.Start(["--scene", "test", "--size", "300x500", "--data-dir", dir], DisplayServer.Display);
        using var window = X11Window.Open(DisplayServer.Display!, "Hair Salon", TimeSpan.FromSeconds(60));
        Assert.True(window is not null, "the window never appeared:\n" + child.Output);
        string log = Path.Combine(dir, "log.txt");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !ReadShared(log).Contains(InputProbe.ReadyLine)) Thread.Sleep(50);
        string id = window!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Sized and placed by hand first, as a player does, away from where the game put it.
        Xdotool("windowsize", id, "360", "540");
        Xdotool("windowmove", id, "120", "80");
        Assert.True(WaitForGeometry(id, g => g == "120,80 360x540"), Xdotool("getwindowgeometry", id));
        string windowed = Geometry(id);

        window.Key(0xFFC8, TimeSpan.FromMilliseconds(150)); // F11
        Assert.True(WaitForGeometry(id, g => g.EndsWith(" 1280x1024", StringComparison.Ordinal)), "not fullscreen: " + Geometry(id));
        window.Key(0xFFC8, TimeSpan.FromMilliseconds(150));
        Assert.True(WaitForGeometry(id, g => g == windowed), $"after fullscreen the window is {Geometry(id)}, before it was {windowed}");

        window.RequestClose();
        var result = child.Finish();
        Assert.True(result.ExitCode == 0, result.Output);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void A_click_is_taken_even_when_the_window_system_left_the_window_thinking_it_has_no_focus()
    {
        string dir = Executable.TempFolder();
        using var child = Executable.Start(["--scene", "test", "--size", $"{Width}x{Height}", "--data-dir", dir], DisplayServer.Display);
        using var window = X11Window.Open(DisplayServer.Display!, "Hair Salon", TimeSpan.FromSeconds(60));
        Assert.True(window is not null, "the window never appeared:\n" + child.Output);
        string log = Path.Combine(dir, "log.txt");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !ReadShared(log).Contains(InputProbe.ReadyLine)) Thread.Sleep(50);
        // The focus goes away and comes back as a grab ends: the window library ignores that kind of return,
        // so it goes on believing another window has the focus while the player clicks on this one.
        window!.Focus(gained: false, mode: 0);
        Thread.Sleep(300);
        window.Focus(gained: true, mode: 2);
        Thread.Sleep(300);
        using var layout = new SceneLayout(Width, Height);
        var (min, max) = layout.RectOf(TestSceneBuilder.CornerImageName);
        var centre = (min + max) / 2;
        window.Click((int)centre.X, (int)centre.Y);
        until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until && !ReadShared(log).Contains(TestSceneBuilder.CornerClickedLine)) Thread.Sleep(50);
        window.RequestClose();
        var result = child.Finish();
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(File.ReadAllText(log).Contains(TestSceneBuilder.CornerClickedLine), File.ReadAllText(log));
        Directory.Delete(dir, recursive: true);
    }

    // "x,y wxh" of a window, from xdotool.
    private static string Geometry(string id)
    {
        var lines = Xdotool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string Value(string key) => Array.Find(lines, l => l.StartsWith(key + "=", StringComparison.Ordinal))?[(key.Length + 1)..] ?? "?";
        return $"{Value("X")},{Value("Y")} {Value("WIDTH")}x{Value("HEIGHT")}";
    }

    private static bool WaitForGeometry(string id, Func<string, bool> wanted)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (wanted(Geometry(id))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = DisplayServer.Display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [WindowFact]
    public void Clicks_keys_the_steering_keys_and_the_screenshot_key_work_through_the_window()
    {
        string dir = Executable.TempFolder();
        using var child = Executable.Start(["--scene", "test", "--size", $"{Width}x{Height}", "--data-dir", dir], DisplayServer.Display);
        using var window = X11Window.Open(DisplayServer.Display!, "Hair Salon", TimeSpan.FromSeconds(60));
        Assert.True(window is not null, "the window never appeared:\n" + child.Output);
        using var layout = new SceneLayout(Width, Height);
        var (min, max) = layout.RectOf(TestSceneBuilder.CornerImageName);
        var centre = (min + max) / 2;
        string log = Path.Combine(dir, "log.txt");
        // Events sent before the loop runs would be read in one batch, and a press and release in one batch
        // is no press at all: wait for the scene to say it is listening.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !ReadShared(log).Contains(InputProbe.ReadyLine)) Thread.Sleep(50);
        Assert.True(ReadShared(log).Contains(InputProbe.ReadyLine), "the scene never listened:\n" + child.Output);
        window!.Click((int)centre.X, (int)centre.Y);
        window.Key(0x20, TimeSpan.FromMilliseconds(300));
        // The stick and F12 are read from what is held in a frame: each is held until the game has seen it,
        // however long a frame takes on a loaded machine.
        var seen = TimeSpan.FromSeconds(60);
        window.HoldUntil(0x64, () => ReadShared(log).Contains(InputProbe.StickLine), seen);
        window.HoldUntil(0xFFC9, () => ReadShared(log).Contains("screenshot saved"), seen); // F12: a screenshot into the data folder
        window.RequestClose();
        var result = child.Finish();
        string text = File.ReadAllText(log);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(text.Contains(TestSceneBuilder.CornerClickedLine), text);
        Assert.Contains(InputProbe.SpaceLine, text);
        Assert.Contains(InputProbe.StickLine, text);
        var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "screenshot-*.png");
        Assert.Single(shots);
        // The pointer arrives in picture pixels with y up: the corner square is near the top of the picture.
        int at = text.IndexOf(InputProbe.PointerLine, StringComparison.Ordinal);
        var xy = text[(at + InputProbe.PointerLine.Length)..].Split('\n')[0].Trim().Split(',');
        Assert.InRange(float.Parse(xy[0]), centre.X - 2, centre.X + 2);
        Assert.InRange(float.Parse(xy[1]), Height - centre.Y - 2, Height - centre.Y + 2);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void Sound_plays_through_an_audio_device_when_one_exists()
    {
        string dir = Executable.TempFolder();
        // A home whose ALSA configuration makes the default device a null sink: a device without a sound card.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        var result = Executable.Run(["--scene", "test", "--frames", "90", "--size", "300x500", "--data-dir", dir], DisplayServer.Display,
            new Dictionary<string, string> { ["HOME"] = dir });
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("audio: playing through the default device", result.Output);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The log as written so far (the game still has it open for writing).</summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static Color Pixel(Image image, Vector2 p) =>
        Raylib.GetImageColor(image, Math.Clamp((int)p.X, 0, image.Width - 1), Math.Clamp((int)p.Y, 0, image.Height - 1));

    /// <summary>The test scene built headless at the screenshot's size, for the engine's idea of where things are (y down).</summary>
    private sealed class SceneLayout : IDisposable
    {
        // The executable's runtime: the game's identity, whose design screen the scene's canvas scales from.
        private readonly HeadlessHost _host = new(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true });

        public SceneLayout(int width, int height)
        {
            Screen.Of(_host.Runtime).SetSize(width, height);
            TestSceneBuilder.Build(_host.Runtime);
            _host.Step(2);
            Height = height;
        }

        private int Height { get; }

        public Vector3 PositionOf(string objectName) => _host.Runtime.FindObject(objectName)!.Transform.Position;

        public Vector2 ScreenOf(string objectName) => ScreenOfPoint(PositionOf(objectName));

        public Vector2 ScreenOfPoint(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, Height - p.Y);
        }

        public (Vector2 Min, Vector2 Max) RectOf(string objectName)
        {
            var rect = (RectTransform)_host.Runtime.FindObject("Canvas/" + objectName)!.Transform;
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            // Lower-left and upper-right corners, turned to y-down picture coordinates.
            return (new Vector2(corners[0].X, Height - corners[2].Y), new Vector2(corners[2].X, Height - corners[0].Y));
        }

        public void Dispose() => _host.Dispose();
    }
}
