using HairSalon.Desktop.Audio;
using HairSalon.Desktop.Developer;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;
using HairSalon.Game;
using HairSalon.Game.Tools;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// One run of the executable, shared by the window and headless modes: makes the runtime with the data
/// folder and seed of the command line, logs to the console and to "log.txt" in the data folder, starts
/// the chosen content and knows when a --seconds or --frames limit is reached.
/// <see cref="Dispose"/> runs the runtime's quit step (which saves) if the host has not, closes the log file
/// and gives the data folder back.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly RollingFileLogSink? _fileLog;
    private readonly ConsoleLogSink _consoleLog;
    private readonly DataFolderLock _folderLock;
    private bool _pausedStopLogged;
    private GameLaunchOptions? _gameLaunch;

    private DesktopSession(LaunchOptions options, StartupTimeline startup, Runtime runtime, RollingFileLogSink? fileLog, ConsoleLogSink consoleLog, DataFolderLock folderLock)
    {
        Options = options;
        Startup = startup;
        Runtime = runtime;
        _fileLog = fileLog;
        _consoleLog = consoleLog;
        _folderLock = folderLock;
    }

    public LaunchOptions Options { get; }

    public Runtime Runtime { get; }

    /// <summary>Moments of this run's start-up, from Main on.</summary>
    public StartupTimeline Startup { get; }

    /// <summary>
    /// Takes the data folder for this process, opens the log and makes the runtime, in that order: a
    /// second copy on the same folder stops before it touches any file, and what the runtime finds while
    /// loading (preferences recovered from a backup) is in the log. Throws <see cref="CommandLineException"/>
    /// when the data folder cannot be created or written, and <see cref="DataFolderInUseException"/> when
    /// another copy holds it, so the user hears why before any window opens.
    /// </summary>
    public static DesktopSession Create(LaunchOptions options, StartupTimeline? startup = null)
    {
        var runtimeOptions = new RuntimeOptions
        {
            App = GameIdentity.App,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? new RuntimeOptions().Seed,
        };
        var folders = new AppFolders(options.DataDirectory, runtimeOptions.App);
        string folder;
        try
        {
            folder = folders.EnsurePersistentDataPath();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"the data folder {folders.PersistentDataPath} cannot be written ({ex.Message})");
        }
        if (!DataFolderLock.TryAcquire(folder, out var folderLock, out string lockProblem, out bool heldByAnother))
        {
            // Only a lock another copy holds is a second copy; any other refusal is an unusable folder.
            if (heldByAnother) throw new DataFolderInUseException(lockProblem);
            throw new CommandLineException(lockProblem);
        }
        RollingFileLogSink fileLog;
        try
        {
            fileLog = new RollingFileLogSink(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderLock!.Dispose();
            throw new CommandLineException($"the data folder {folder} cannot be written ({ex.Message})");
        }
        var consoleLog = new ConsoleLogSink();
        Log.AddSink(consoleLog);
        Log.AddSink(fileLog);
        Log.Info($"HairSalon starting: data folder {folder}, seed {runtimeOptions.Seed}, " +
                 (options.Headless ? "headless" : "window") + $", scene {options.Scene.ToString().ToLowerInvariant()}");
        var runtime = new Runtime(runtimeOptions);
        startup ??= new StartupTimeline("session");
        startup.Mark("runtime");
        return new DesktopSession(options, startup, runtime, fileLog, consoleLog, folderLock!);
    }

    /// <summary>Registers and loads what the command line asked for. Call once the host has set up the screen and input.</summary>
    public void StartContent()
    {
        LoadContent();
        JoinTools();
    }

    /// <summary>
    /// Registers the sounds and loads the chosen scene, without the developer tools. Touches nothing but the
    /// runtime, so a window host runs it on a worker thread while its window opens (and leaves the runtime
    /// alone meanwhile), then calls <see cref="JoinTools"/> once its input is set up.
    /// </summary>
    public void LoadContent()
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
            case SceneChoice.Levels:
                GameBoot.StartLevels(Runtime, new GameLaunchOptions { Headless = Options.Headless, Developer = Options.Developer });
                break;
            default:
                GameBoot.Start(Runtime, GameLaunch);
                break;
        }
    }

    /// <summary>Joins the developer tools the command line asks for (the bot wraps the input source the host has set up by now; the recorder follows the run).</summary>
    public void JoinTools()
    {
        if (Options.Scene == SceneChoice.Game) GameTools.Join(Runtime, GameLaunch);
    }

    private GameLaunchOptions GameLaunch => _gameLaunch ??= new GameLaunchOptions
    {
        Bot = Options.Bot,
        ReportPath = Options.ReportPath,
        Headless = Options.Headless,
        SkipStartPanel = Options.Bot,
        Developer = Options.Developer,
        AssetServer = Options.AssetServer,
    };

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

    /// <summary>Why the --report file could not be written at quit; null when it was (or none was asked for).</summary>
    public string? ReportFailure => Runtime.TryGetSystem<Game.Tools.RunRecorder>(out var recorder) ? recorder!.WriteFailure : null;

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
            _folderLock.Dispose();
        }
    }
}
