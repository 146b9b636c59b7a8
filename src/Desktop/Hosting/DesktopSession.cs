using HairSalon.Desktop.Audio;
using HairSalon.Desktop.Developer;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Game;
using HairSalon.Game.Tools;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// One run of the executable, shared by the window and headless modes: makes the runtime with the data
/// folder and seed of the command line, logs to the console and to "log.txt" in the data folder, starts
/// the chosen content and knows when a --seconds or --frames limit is reached.
/// <see cref="Dispose"/> runs the runtime's quit step (which saves) and closes the log file.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly RollingFileLogSink? _fileLog;
    private readonly ConsoleLogSink _consoleLog = new();
    private bool _pausedStopLogged;

    private DesktopSession(LaunchOptions options, Runtime runtime, RollingFileLogSink? fileLog)
    {
        Options = options;
        Runtime = runtime;
        _fileLog = fileLog;
    }

    public LaunchOptions Options { get; }

    public Runtime Runtime { get; }

    /// <summary>
    /// Makes the runtime and the log sinks. Throws <see cref="CommandLineException"/> when the data folder
    /// cannot be created or written, so the user hears why before any window opens.
    /// </summary>
    public static DesktopSession Create(LaunchOptions options)
    {
        var runtimeOptions = new RuntimeOptions
        {
            App = GameIdentity.App,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? new RuntimeOptions().Seed,
        };
        var runtime = new Runtime(runtimeOptions);
        RollingFileLogSink fileLog;
        try
        {
            fileLog = new RollingFileLogSink(runtime.Folders.EnsurePersistentDataPath());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"the data folder {runtime.Folders.PersistentDataPath} cannot be written ({ex.Message})");
        }
        var session = new DesktopSession(options, runtime, fileLog);
        Log.AddSink(session._consoleLog);
        Log.AddSink(fileLog);
        Log.Info($"HairSalon starting: data folder {runtime.Folders.PersistentDataPath}, seed {runtimeOptions.Seed}, " +
                 (options.Headless ? "headless" : "window") + $", scene {options.Scene.ToString().ToLowerInvariant()}");
        return session;
    }

    /// <summary>Registers and loads what the command line asked for. Call once the host has set up the screen and input.</summary>
    public void StartContent()
    {
        SoundLibrary.Register(Runtime.Resources);
        if (Options.Scene != SceneChoice.Game && (Options.Bot || Options.ReportPath is not null))
            Log.Warning("--bot and --report belong to the game; the window's test scenes ignore them");
        switch (Options.Scene)
        {
            case SceneChoice.Test:
                TestSceneBuilder.Build(Runtime);
                break;
            case SceneChoice.Heavy:
                HeavySceneBuilder.Build(Runtime);
                break;
            default:
                var launch = new GameLaunchOptions
                {
                    Bot = Options.Bot,
                    ReportPath = Options.ReportPath,
                    Headless = Options.Headless,
                    SkipStartPanel = Options.Bot,
                    Developer = Options.Developer,
                };
                GameBoot.Start(Runtime, launch);
                // The bot wraps the input source the host has set up by now; the recorder follows the run.
                GameTools.Join(Runtime, launch);
                break;
        }
    }

    /// <summary>True once the runtime asked to quit or a --seconds / --frames limit is reached.</summary>
    public bool ShouldStop
    {
        get
        {
            if (Runtime.QuitRequested || Runtime.HasQuit) return true;
            if (Options.Frames is int frames && Runtime.Clock.FrameCount >= frames) return true;
            if (Options.Seconds is not double seconds) return false;
            if (Runtime.Clock.Time >= seconds - 1e-9) return true;
            // Game time stands still while the game is paused; real time bounds the run all the same.
            if (Runtime.Clock.RealTime < seconds * 2 + PausedRunAllowanceSeconds) return false;
            if (!_pausedStopLogged) Log.Warning($"game time stood still: stopping after {Runtime.Clock.RealTime:F0} s of real time");
            _pausedStopLogged = true;
            return true;
        }
    }

    /// <summary>Real seconds beyond twice --seconds after which a run whose game time stopped ends anyway.</summary>
    public const double PausedRunAllowanceSeconds = 60;

    public void Dispose()
    {
        try
        {
            Runtime.Quit();
        }
        finally
        {
            Log.Info($"HairSalon stopped after {Runtime.Clock.FrameCount} frames, {Runtime.Clock.Time:F1} s of game time");
            Log.RemoveSink(_consoleLog);
            if (_fileLog is not null)
            {
                Log.RemoveSink(_fileLog);
                _fileLog.Dispose();
            }
        }
    }
}
