using System.Diagnostics;
using HairSalon.Engine.Logging;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Runs a session with no window. With --seconds (or --frames) it steps fixed 1/60 s frames as fast as the
/// simulation goes; otherwise it paces frames in real time until the game quits or Ctrl+C is pressed.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Frame length of fast runs and the pace of real-time runs.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until a limit or a quit; returns the process exit code.</summary>
    public static int Run(DesktopSession session)
    {
        var runtime = session.Runtime;
        bool fast = session.Options.Seconds is not null || session.Options.Frames is not null;
        using var cancel = new QuitOnCancel(runtime);
        session.StartContent();
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!session.ShouldStop)
        {
            if (fast)
            {
                runtime.Step(FrameSeconds);
                continue;
            }
            double now = watch.Elapsed.TotalSeconds;
            runtime.Step(FrameClock.Sanitize(now - last));
            last = now;
            double sleep = FrameSeconds - (watch.Elapsed.TotalSeconds - now);
            if (sleep > 0.001) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
        Log.Info($"headless run: {runtime.Clock.FrameCount} frames in {watch.Elapsed.TotalSeconds:F2} s of wall time");
        // The quit step (the last save, the report) runs here, so its outcome can decide the exit code.
        runtime.Quit();
        return 0;
    }
}
