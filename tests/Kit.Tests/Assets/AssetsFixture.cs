using System.Diagnostics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;
using Vennik.Assets.Downloads;

namespace Vennik.Tests.Assets;

/// <summary>
/// A headless world on a Linux device that reaches the network, with its download manager on short
/// deadlines, a captured log, and a way to step frames until background work has shown up.
/// </summary>
public abstract class AssetsFixture : KitFixture
{
    protected AssetsFixture()
    {
        Device = new FakeDeviceInfo { Platform = DevicePlatform.Linux };
        Host.Runtime.GetSystem<PlatformServices>().Device = Device;
        Downloads = Host.Runtime.GetSystem<DownloadManager>();
        Downloads.Timeout = 1500;
        Downloads.ReadWriteTimeout = 1000;
        MainThread = Environment.CurrentManagedThreadId;
        Scratch = Path.Combine(Path.GetTempPath(), "hairsalon-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Scratch);
    }

    protected FakeDeviceInfo Device { get; }

    protected DownloadManager Downloads { get; }

    protected CaptureLogSink Captured { get; } = new();

    /// <summary>A folder of the test's own, removed afterwards.</summary>
    protected string Scratch { get; }

    protected int MainThread { get; }

    /// <summary>Steps frames (sleeping a little between them, so workers get on) until the condition holds.</summary>
    protected void PumpUntil(Func<bool> condition, double seconds = 10, string? what = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"not done within {seconds} s: {what ?? "condition"}");
            Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames for about this long, for checks that something does not happen.</summary>
    protected void PumpFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    protected static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public override void Dispose()
    {
        Host.Runtime.Quit();
        Captured.Dispose();
        base.Dispose();
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
