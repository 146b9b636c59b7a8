using HairSalon.Engine.Core;
using HairSalon.Engine.Mvc;
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

/// <summary>
/// A player-data proxy over a temporary data folder, with the gold announcements it sent. The scope has a
/// runtime of its own, so its facade registries start empty.
/// </summary>
internal sealed class ProxyScope : IDisposable
{
    public ProxyScope(Action<string>? prepare = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "hairsalon-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        prepare?.Invoke(Folder);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = Folder, RethrowExceptions = true });
        ApplicationFacade.Instance.RegisterMediator(new Recorder(Announced));
    }

    public string Folder { get; }

    public Runtime Runtime { get; }

    public string SavePath => Path.Combine(Folder, MainDataProxy.FileName);

    public string BackupPath => SavePath + ".bak";

    public List<int> Announced { get; } = new();

    /// <summary>The proxy made by the last <see cref="Open"/>.</summary>
    public MainDataProxy? Last { get; private set; }

    public MainDataProxy Open() => Last = new MainDataProxy(Folder);

    /// <summary>The save file's text once every save the last proxy handed to its writer is on disk.</summary>
    public string SavedText()
    {
        Assert.True(Last is null || Last.WaitForSaves(GameFixture.SaveWait), "the save writer did not finish");
        return File.ReadAllText(SavePath);
    }

    /// <summary>Files set aside as damaged, oldest name first.</summary>
    public string[] SetAside() => Directory.GetFileSystemEntries(Folder, MainDataProxy.FileName + "*.damaged-*").Order().ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Recorder(List<int> into) : Mediator("TestGoldRecorder")
    {
        public override IEnumerable<string> ListNotificationInterests() => [AppConst.UPDATEGOLD];

        public override void HandleNotification(INotification notification) => into.Add((int)notification.Body!);
    }
}
