using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Mvc;
using HairSalon.Game;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People;

namespace HairSalon.TestSupport;

/// <summary>
/// The real salon on a headless host with a fresh data folder, booted the way the executable boots it, with
/// the gold announcements it made and helpers to place the player, pay pads and script the pointer.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>Seconds per frame for exactly one physics tick per frame, so tick counts are frame counts.</summary>
    public const float PhysicsFrame = 0.02f;

    /// <summary>
    /// Longest a test waits for the save writer: far beyond a write's real time, since on a loaded machine
    /// the writer's pool thread and the disk flush can both be slow to come round.
    /// </summary>
    public static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(60);

    /// <summary>Screen point where scripted presses start.</summary>
    public static readonly Vector2 PressPoint = new(375f, 500f);

    private readonly HeadlessHost _host;

    /// <summary>A floor game (see <see cref="GameSetup"/>) from <paramref name="save"/>.</summary>
    public GameFixture(SaveBuilder save)
        : this(new GameSetup { Save = save })
    {
    }

    public GameFixture(GameSetup? setup = null)
    {
        Setup = setup ?? new GameSetup();
        _host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true, Seed = Setup.Seed }, Setup.FrameSeconds);
        Setup.Save?.WriteTo(_host.DataDirectory);
        Setup.PrepareDataFolder?.Invoke(_host.DataDirectory);
        Setup.Configure?.Invoke(_host.Runtime);
        Launch = new GameLaunchOptions
        {
            Headless = true,
            SkipStartPanel = !Setup.ShowStartPanel,
            Developer = Setup.Developer,
            Bot = Setup.Bot,
            ReportPath = Setup.ReportPath is { } report ? Path.Combine(_host.DataDirectory, report) : null,
        };
        GameBoot.Start(_host.Runtime, Launch);
        ApplicationFacade.Instance.RegisterMediator(new GoldRecorder(Announced));
        Setup.AfterStart?.Invoke(this);
        Step(Setup.FramesAfterStart);
    }

    public GameSetup Setup { get; }

    /// <summary>The options the game was started with.</summary>
    public GameLaunchOptions Launch { get; }

    public HeadlessHost Host => _host;

    public Runtime Runtime => _host.Runtime;

    public string DataDirectory => _host.DataDirectory;

    public string SavePath => Path.Combine(DataDirectory, MainDataProxy.FileName);

    /// <summary>Gold totals announced with "UpdateGold" since the game started (the start's own announcement comes with the first frame).</summary>
    public List<int> Announced { get; } = new();

    public MainDataProxy Proxy => (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;

    public MainData Data => Proxy.playerData;

    public int Gold => Data.AllGold;

    public AreaManager Areas => AreaManager.Instance;

    public Player Player => Runtime.FindWithTag(Player.PlayerTag)!.GetComponent<Player>()!;

    public InputFrame Input => InputSystem.Of(Runtime).Frame;

    /// <summary>The save file as it is on disk once every save handed to the writer is written; null when it cannot be read whole.</summary>
    public MainData? ReadSaveFile() => MainDataFile.Parse(System.Text.Encoding.UTF8.GetBytes(SavedText())).Data;

    /// <summary>The save file's text once every save handed to the writer is on disk.</summary>
    public string SavedText()
    {
        Xunit.Assert.True(Proxy.WaitForSaves(SaveWait), "the save writer did not finish");
        return File.ReadAllText(SavePath);
    }

    public void Step(int frames = 1) => _host.Step(frames);

    /// <summary>Steps the frames that cover <paramref name="seconds"/>, rounded to whole frames.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Round(seconds / _host.FrameDeltaSeconds));

    public bool RunUntil(Func<bool> condition, float maxSeconds) => _host.RunUntil(condition, maxSeconds);

    /// <summary>Puts the standing player at a floor point (not swept: a warp between frames).</summary>
    public void Warp(Vector3 position)
    {
        var p = Player;
        p.Transform.Position = position with { Y = 0f };
        p.IsStoped = true;
    }

    /// <summary>Sets the player's gold directly (a test's starting purse).</summary>
    public void SetGold(int gold)
    {
        int delta = gold - Gold;
        if (delta != 0) Proxy.GetOrCostGold(delta);
    }

    /// <summary>Pad of an area, while it has one.</summary>
    public static UnLockArea? PadOf(AreaBase area) => area.Transform.Find("UnLockArea")?.SceneObject.GetComponent<UnLockArea>();

    /// <summary>Floor point of an area's pad.</summary>
    public static Vector3 PadPoint(AreaBase area) => PadOf(area)!.Transform.Position;

    /// <summary>Stands on the area's pad with enough gold until it opens; false if it did not within the time.</summary>
    public bool Buy(AreaBase area, float maxSeconds = 10f)
    {
        var pad = PadOf(area) ?? throw new InvalidOperationException($"{area.Name} has no pad");
        SetGold(Math.Max(Gold, pad.unLockGold + 1000));
        Warp(pad.Transform.Position);
        bool opened = RunUntil(() => area.IsUnlocked, maxSeconds);
        Step();
        return opened;
    }

    /// <summary>
    /// Walks the player to a floor point with the joystick: a press, a drag toward the point (beyond the rim, so
    /// at full speed; up on the screen is +z), a release when close, and a moment to come to rest.
    /// </summary>
    public bool WalkTo(Vector3 target, float maxSeconds = 15f)
    {
        Input.PressPointer(PressPoint);
        Step();
        bool arrived = false;
        int frames = (int)(maxSeconds / _host.FrameDeltaSeconds);
        for (int i = 0; i < frames; i++)
        {
            var d = target - Player.Transform.Position;
            var flat = new Vector2(d.X, d.Z);
            if (flat.Length() < 0.3f)
            {
                arrived = true;
                break;
            }
            Input.PointerPosition = PressPoint + Vector2.Normalize(flat) * 150f;
            Step();
        }
        Input.ReleasePointer(Input.PointerPosition);
        Step();
        RunSeconds(0.3f);
        return arrived;
    }

    public void Dispose()
    {
        if (!_host.Runtime.HasQuit) _host.Quit();
        _host.Dispose();
    }

    private sealed class GoldRecorder(List<int> into) : Mediator("TestGoldRecorder")
    {
        public override IEnumerable<string> ListNotificationInterests() => [AppConst.UPDATEGOLD];

        public override void HandleNotification(INotification notification) => into.Add((int)notification.Body!);
    }
}
