using HairSalon.Engine.Core;

namespace HairSalon.Engine.Hosting;

/// <summary>
/// Steps a runtime with a fixed clock and no window: every test of the engine, kit and game runs on it,
/// and so does the game's --headless mode. Without a data folder it makes a temporary one and removes
/// it on dispose.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataDirectory;

    public HeadlessHost(RuntimeOptions? options = null, float frameDeltaSeconds = 1f / 60f)
    {
        options ??= new RuntimeOptions { RethrowExceptions = true };
        if (options.DataDirectory is null)
        {
            _ownedDataDirectory = Path.Combine(Path.GetTempPath(), "hairsalon-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownedDataDirectory);
            options = new RuntimeOptions
            {
                Seed = options.Seed,
                App = options.App,
                DataDirectory = _ownedDataDirectory,
                RethrowExceptions = options.RethrowExceptions,
                FixedDeltaTime = options.FixedDeltaTime,
                MaximumDeltaTime = options.MaximumDeltaTime,
            };
        }
        FrameDeltaSeconds = frameDeltaSeconds;
        Runtime = new Runtime(options);
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds each frame claims to last.</summary>
    public float FrameDeltaSeconds { get; set; }

    /// <summary>Called before each frame, with the frame number about to run (scripted input hooks in here).</summary>
    public event Action<int>? BeforeFrame;

    public string DataDirectory => Runtime.Folders.PersistentDataPath;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Runtime.HasQuit) return;
            BeforeFrame?.Invoke(Runtime.Clock.FrameCount + 1);
            Runtime.Step(FrameDeltaSeconds);
        }
    }

    /// <summary>Steps frames until at least this much real time has been covered.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Runtime.Clock.RealTime + seconds - 1e-6;
        while (Runtime.Clock.RealTime < end && !Runtime.HasQuit) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = Runtime.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.RealTime >= end || Runtime.HasQuit) return false;
            Step();
        }
        return true;
    }

    public void Quit() => Runtime.Quit();

    public void Dispose()
    {
        if (_ownedDataDirectory is null) return;
        try
        {
            Directory.Delete(_ownedDataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
