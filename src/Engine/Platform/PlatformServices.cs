using HairSalon.Engine.Core;

namespace HairSalon.Engine.Platform;

/// <summary>
/// The runtime's platform adapters, in one place so game code reaches them through its runtime and a test
/// or host swaps any of them: device facts, the URL opener, the bridge to platform classes (vibration) and
/// analytics. The defaults are the desktop implementations; analytics writes "analytics.jsonl" in the data
/// folder. It also polls running web requests at the start of every frame.
/// </summary>
public sealed class PlatformServices : RuntimeSystem
{
    /// <summary>File name of the default analytics log in the persistent data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>Time a web request may take when nothing else is set.</summary>
    public static readonly TimeSpan StandardRequestTimeout = TimeSpan.FromSeconds(60);

    private readonly List<WebRequestOperation> _requests = new();
    private IDeviceInfo _device = new DesktopDeviceInfo();
    private IUrlOpener _urlOpener = new DesktopUrlOpener();
    private IPlatformBridge _bridge = new DesktopPlatformBridge();
    private IAnalytics? _analytics;

    public override FrameStage Stage => FrameStages.Platform;

    /// <summary>How long a web request may take from start to last byte unless its caller says otherwise.</summary>
    public TimeSpan RequestTimeout { get; set; } = StandardRequestTimeout;

    public IDeviceInfo Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IUrlOpener UrlOpener
    {
        get => _urlOpener;
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IPlatformBridge Bridge
    {
        get => _bridge;
        set => _bridge = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalytics Analytics
    {
        get => _analytics ??= new JsonLinesAnalytics(Path.Combine(Runtime.Folders.PersistentDataPath, AnalyticsFileName), _device);
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal void Track(WebRequestOperation operation) => _requests.Add(operation);

    protected internal override void FrameStart()
    {
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            if (_requests[i].Poll()) _requests.RemoveAt(i);
        }
    }

    protected internal override void OnQuit()
    {
        if (_analytics is { IsInitialized: true }) _analytics.LogEvent("session_end");
        for (int i = 0; i < _requests.Count; i++) _requests[i].Abort();
    }
}
