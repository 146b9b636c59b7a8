/*
 * Boots the salon game on a headless host so that a test can step it by frames and look at its
 * save and gold. The constructor prepares the data folder, then the runtime, and boots last, so
 * seeded files and settings are in place when the game starts. Disposing quits the game and then
 * releases the host.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mvc;
using HairSalon.Game.Core;

namespace HairSalon.Game.Tests.Core;

/// <summary>The real salon scene on a headless host, with a fresh data folder (optionally seeded with files).</summary>
internal sealed class TestGame : IDisposable
{
    private readonly HeadlessHost _host;

    private readonly bool _developer;

    public TestGame(Action<string>? prepareDataFolder = null, Action<Engine.Core.Runtime>? configure = null, bool developer = false)
    {
        _host = new HeadlessHost(new Engine.Core.RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true });
        _developer = developer;
        prepareDataFolder?.Invoke(_host.DataDirectory);
        configure?.Invoke(_host.Runtime);
        Start();
    }

    public Engine.Core.Runtime Runtime => _host.Runtime;

    public HeadlessHost Host => _host;

    public string DataDirectory => _host.DataDirectory;

    public string SavePath => Path.Combine(DataDirectory, MainDataProxy.FileName);

    /// <summary>Gold totals announced with "UpdateGold" since the game started.</summary>
    public List<int> Announced { get; } = new();

    public MainDataProxy Proxy => (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;

    private void Start()
    {
        GameBoot.Start(_host.Runtime, new GameLaunchOptions { Headless = true, Developer = _developer });
        // Registered after the boot, so totals sent while booting are not in the list.
        ApplicationFacade.Instance.RegisterMediator(new GoldRecorder(Announced));
    }

    public void Step(int frames = 1) => _host.Step(frames);

    public void Dispose()
    {
        // A test may already have quit the game; the second quit is then skipped and the host is
        // still disposed.
        if (!_host.Runtime.HasQuit) _host.Quit();
        _host.Dispose();
    }

    private sealed class GoldRecorder(List<int> into) : Mediator("TestGoldRecorder")
    {
        public override IEnumerable<string> ListNotificationInterests() => [AppConst.UPDATEGOLD];

        public override void HandleNotification(INotification notification) => into.Add((int)notification.Body!);
    }
}
