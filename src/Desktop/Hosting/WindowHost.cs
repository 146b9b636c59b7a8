using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using HairSalon.Desktop.Audio;
using HairSalon.Desktop.Input;
using HairSalon.Desktop.Rendering;
using HairSalon.Desktop.Text;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;
using Raylib_cs;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Runs a session in a native window: a resizable portrait window that fits the screen, real time into
/// the runtime (capped per frame), the window's input into the engine, the picture drawn after every
/// frame. F11 toggles fullscreen, F12 saves a screenshot, F3 shows the frame-cost overlay. Closing the
/// window quits the game through its quit step, so progress is saved.
/// </summary>
public static class WindowHost
{
    /// <summary>Share of the screen height a default window takes.</summary>
    public const float ScreenFill = 0.88f;

    public const string Title = "Hair Salon";

    /// <summary>Frame rate the window aims at when the game asks for none.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Window size for a screen of the given size: the application's design shape, scaled to fit, never above the design size.</summary>
    public static (int Width, int Height) FitToScreen(AppIdentity app, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(app);
        int designWidth = app.DesignWidth, designHeight = app.DesignHeight;
        if (screenWidth <= 0 || screenHeight <= 0) return HalfDesign(app);
        float h = MathF.Min(designHeight, screenHeight * ScreenFill);
        float w = h * designWidth / designHeight;
        if (w > screenWidth * 0.95f)
        {
            w = screenWidth * 0.95f;
            h = w * designHeight / designWidth;
        }
        return (Math.Max(64, (int)w), Math.Max(64, (int)h));
    }

    // The window's first size, before the monitor is known.
    private static (int Width, int Height) HalfDesign(AppIdentity app) => (Math.Max(64, app.DesignWidth / 2), Math.Max(64, app.DesignHeight / 2));

    /// <summary>Pixels the font's glyphs are rasterised at (drawn scaled, with mipmaps for small sizes).</summary>
    public const int FontPixelSize = 64;

    public static int Run(DesktopSession session)
    {
        var options = session.Options;
        var runtime = session.Runtime;
        bool measuring = options.FrameTimesPath is not null;
        var initial = options.WindowSize ?? HalfDesign(runtime.Options.App);

        // What needs no window runs on pool threads while the window and its GL context come up: the sprites
        // and the font's glyphs, the audio device, and the scene itself (the runtime is left to that worker
        // until the join). The scene is built for the window's first size; the first step sees the real one.
        // Before any worker: the audio device opens on one and would otherwise log at the library's own level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var work = new StartupWork(session.Startup);
        var sprites = work.Run("sprites", () => SpriteSheet.Paint(SpriteAtlas.CellSize));
        var glyphs = work.Run("font", () => GlyphCache.Open(runtime.Folders.PersistentDataPath, FontFile.Load(), FontPixelSize));
        var audio = work.Run("audio", RaylibAudioOutput.OpenDevice);
        var content = work.Run("content", () =>
        {
            Screen.Of(runtime).SetSize(initial.Width, initial.Height);
            session.LoadContent();
        });
        work.After("text glyphs", [glyphs, content], () =>
        {
            var cache = glyphs.Result;
            cache.Atlas.Rasterise(cache.FontData, FrameRenderer.CodepointsOfTextResources(runtime));
            cache.Atlas.Chain();
        });
        bool joined = false;
        try
        {
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
            if (!measuring) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            // Asked without a display, the window library takes the process down instead of failing.
            using (var display = DisplayProbe.Open())
            {
                if (display.Problem is string noDisplay)
                {
                    Log.Error($"no window could be opened: {noDisplay}; try --headless to run without one");
                    return 1;
                }
                session.Startup.Mark("display");
                Raylib.InitWindow(initial.Width, initial.Height, Title);
            }
            session.Startup.Mark("window");
            if (!Raylib.IsWindowReady())
            {
                Log.Error("no window could be opened (is there a display? try --headless to run without one)");
                return 1;
            }
            try
            {
                if (options.WindowSize is null)
                {
                    int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
                    var placed = PlaceDefaultWindow(runtime.Options.App);
                    if (placed != initial) AwaitResize(renderWidth, renderHeight, work);
                }
                Raylib.SetWindowMinSize(160, 240);
                Raylib.SetExitKey(KeyboardKey.Null);
                WindowIcon.Apply();
                // The loop paces itself (see below), so the draw time it reports holds no waiting.
                Raylib.SetTargetFPS(0);
                session.Startup.Mark("placed");
                joined = true;
                if (!work.Join())
                {
                    Log.Error("start-up failed (see above); the game is not started");
                    return 1;
                }
                session.Startup.Mark("joined");
                return RunOpenWindow(session, measuring, sprites.Result, glyphs.Result, audio.Result);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            // No worker may still be on the runtime when the session quits it.
            if (!joined) work.Join();
            if (audio.IsCompletedSuccessfully) audio.Result.Dispose();
        }
    }

    private static int RunOpenWindow(DesktopSession session, bool measuring, SpriteSheet sprites, GlyphCache glyphs, RaylibAudioOutput audio)
    {
        var options = session.Options;
        var runtime = session.Runtime;
        var startup = session.Startup;
        audio.Attach(runtime);
        using var renderer = new FrameRenderer(new GlyphFont(glyphs.FontData, glyphs.Atlas), sprites);
        startup.Mark("renderer");
        using var rumble = new GamepadRumble(runtime);
        using var cancel = new QuitOnCancel(runtime);
        var settings = runtime.GetSystem<AppSettings>();
        int targetRate = measuring ? 0 : DefaultFrameRate;
        using var input = new WindowInput(options.Developer);
        InputSystem.Of(runtime).Source = input;
        var screen = Screen.Of(runtime);
        UpdateSizes(screen, input);
        session.JoinTools();
        startup.Mark("input");

        var stats = new FrameStats();
        var overlay = new StatsOverlay(renderer.Font);
        var fullscreen = new FullscreenToggle();
        var note = new ScreenNote();
        var clock = new FrameClock();
        var frameTimes = measuring ? new List<double>(options.Frames ?? 1024) : null;
        long lastFrame = Stopwatch.GetTimestamp();
        bool closedByUser = false;
        bool firstFrameLogged = false;

        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                closedByUser = true;
                break;
            }
            if (session.ShouldStop) break;
            long frameStart = Stopwatch.GetTimestamp();
            if (!measuring) targetRate = TargetRate(settings);
            UpdateSizes(screen, input);

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(clock.NextDelta());
            double updateMs = FrameClock.MillisecondsSince(t0);
            if (!firstFrameLogged) startup.Mark("step");
            HandleWindowKeys(overlay, fullscreen, InputSystem.Of(runtime));

            long t1 = Stopwatch.GetTimestamp();
            renderer.PrepareGlyphs();
            if (!firstFrameLogged) startup.Mark("glyphs");
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            // A minimised window has no picture; the game keeps running and events keep coming.
            if (width > 0 && height > 0 && !Raylib.IsWindowMinimized())
            {
                renderer.Draw(runtime, width, height);
                ViewSetup.ApplyPixels(width, height);
                overlay.Draw(stats, renderer.World, renderer.Canvas, renderer.Font, width, height);
                note.Draw(renderer.Font, width, height, overlay.Visible);
            }
            Raylib.EndDrawing();
            double drawMs = FrameClock.MillisecondsSince(t1);
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                double drawn = startup.Mark("drawn");
                Log.Info($"first frame drawn {drawn:F0} ms after the process started");
                Log.Info("start-up, ms after the process started: " + startup.Describe());
                Log.Info($"start-up: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms " +
                         $"({System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms of them on the window's thread)");
                // A rebuilt or grown atlas is kept for the next start, written off this thread.
                glyphs.Save();
            }

            // Through the engine's input, which keeps a key tapped within one frame too.
            var keys = InputSystem.Of(runtime);
            if (keys.GetKeyDown(KeyCode.F12))
            {
                string shot = Screenshot.NextPathIn(runtime.Folders.EnsurePersistentDataPath());
                note.Show(Screenshot.NoteFor(runtime, Screenshot.Save(renderer, runtime, width, height, shot) ? shot : null));
            }

            double frameMs = FrameClock.MillisecondsSince(lastFrame);
            lastFrame = Stopwatch.GetTimestamp();
            stats.Add(updateMs, drawMs, frameMs, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            frameTimes?.Add(frameMs);
            if (targetRate > 0)
            {
                double left = 1.0 / targetRate - FrameClock.MillisecondsSince(frameStart) / 1000.0;
                if (left > 0) Raylib.WaitTime(left);
            }
        }

        if (closedByUser) Log.Info("window closed: quitting");
        Log.Info($"frame cost over the last {FrameStats.Window} frames: update {stats.AverageUpdateMs:F2} ms, draw {stats.AverageDrawMs:F2} ms, " +
                 $"{stats.AverageBytesPerFrame:F0} managed bytes per frame, {stats.FramesPerSecond:F0} fps; last frame {renderer.World.LastMeshCount} meshes, " +
                 $"{renderer.World.LastVertexCount} vertices in {renderer.World.LastBatchCount} batches, {renderer.World.StaticRebuilds} static cell rebuilds");
        bool screenshotFailed = false;
        if (options.ScreenshotPath is not null)
        {
            renderer.PrepareGlyphs();
            screenshotFailed = !Screenshot.Save(renderer, runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), options.ScreenshotPath);
        }
        bool timesFailed = frameTimes is not null && !WriteFrameTimes(options.FrameTimesPath!, frameTimes);
        // The quit step (and the save) runs while the window still exists, before audio and GL go away.
        runtime.Quit();
        glyphs.Flush();
        // A screenshot that was asked for and not written is a failed run, not a quiet success.
        return screenshotFailed || timesFailed ? 1 : 0;
    }

    /// <summary>The game's target frame rate, or 60 (with vsync) when it has none.</summary>
    private static int TargetRate(AppSettings settings) => settings.TargetFrameRate > 0 ? settings.TargetFrameRate : DefaultFrameRate;

    private static (int Width, int Height) PlaceDefaultWindow(AppIdentity app)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FitToScreen(app, mw, mh);
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        return (w, h);
    }

    /// <summary>
    /// The window library hears of a new window size only when the display answers; until then it reports the
    /// old picture size, and the first frame would be laid out for the window's first, smaller shape. Reads
    /// the window's events until the new size arrives, while the start-up workers finish anyway, and no
    /// longer than a few frames after them (a window manager may refuse the size).
    /// </summary>
    private static void AwaitResize(int oldWidth, int oldHeight, StartupWork work)
    {
        long start = Stopwatch.GetTimestamp();
        long? workersDone = null;
        while (Raylib.GetRenderWidth() == oldWidth && Raylib.GetRenderHeight() == oldHeight)
        {
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > ResizeWaitLimitMs) break;
            if (work.Finished)
            {
                workersDone ??= Stopwatch.GetTimestamp();
                if (Stopwatch.GetElapsedTime(workersDone.Value).TotalMilliseconds > ResizeWaitAfterWorkMs) break;
            }
            Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
    }

    // How long the first frame waits for the window's new size: at most, and once the workers are done.
    private const double ResizeWaitLimitMs = 500;
    private const double ResizeWaitAfterWorkMs = 50;

    private static void UpdateSizes(Screen screen, WindowInput input)
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        screen.SetSize(rw, rh);
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().Y;
        input.PictureSize = new Vector2(rw, rh);
        input.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void HandleWindowKeys(StatsOverlay overlay, FullscreenToggle fullscreen, InputSystem keys)
    {
        if (keys.GetKeyDown(KeyCode.F3)) overlay.Visible = !overlay.Visible;
        if (keys.GetKeyDown(KeyCode.F11)) fullscreen.Toggle();
    }

    private static bool WriteFrameTimes(string path, List<double> frameTimes)
    {
        var text = new StringBuilder(frameTimes.Count * 8);
        foreach (double ms in frameTimes) text.Append(ms.ToString("F3", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            File.WriteAllText(path, text.ToString());
            Log.Info($"frame times written: {path} ({frameTimes.Count} frames)");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"frame times: could not write {path} ({ex.Message})");
            return false;
        }
    }
}
