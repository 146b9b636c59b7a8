using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Mvc;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People;

namespace HairSalon.Game.Tests.Floor;

/// <summary>
/// The real salon on a headless host stepping one physics tick per frame (0.02 s), optionally from a
/// prepared save, with helpers to place the player and to script the pointer.
/// </summary>
internal sealed class SalonGame : IDisposable
{
    /// <summary>Seconds per frame: exactly one physics tick per frame, so tick counts are frame counts.</summary>
    public const float Frame = 0.02f;

    private readonly HeadlessHost _host;

    public SalonGame(Action<MainData>? editSave = null, int seed = 12345)
    {
        _host = new HeadlessHost(new HairSalon.Engine.Core.RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true, Seed = seed }, Frame);
        if (editSave is not null)
        {
            var data = new MainData();
            data.Init();
            editSave(data);
            WriteSave(_host.DataDirectory, data);
        }
        GameBoot.Start(_host.Runtime, new GameLaunchOptions { Headless = true, SkipStartPanel = true });
        // The first frame runs every first-run step (the game manager announces the gold, the area manager opens
        // the floor); the second prepares what the floor switched on, such as the preset money pile.
        Step(2);
    }

    public static void WriteSave(string folder, MainData data) =>
        File.WriteAllBytes(Path.Combine(folder, MainDataProxy.FileName), MainDataFile.Serialize(data));

    public HeadlessHost Host => _host;

    public string DataDirectory => _host.DataDirectory;

    public MainDataProxy Proxy => (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;

    public MainData Data => Proxy.playerData;

    public int Gold => Data.AllGold;

    public AreaManager Areas => AreaManager.Instance;

    public Player Player => SceneObject.FindWithTag(Player.PlayerTag)!.GetComponent<Player>()!;

    public InputFrame Input => InputSystem.Of(_host.Runtime).Frame;

    /// <summary>The save file as it is on disk now.</summary>
    public SaveReading ReadSaveFile() => MainDataFile.Parse(File.ReadAllBytes(Path.Combine(DataDirectory, MainDataProxy.FileName)));

    public void Step(int frames = 1) => _host.Step(frames);

    public void RunSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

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

    /// <summary>Screen point where scripted presses start.</summary>
    public static readonly Vector2 PressPoint = new(375f, 500f);

    /// <summary>
    /// Walks the player to a floor point with the joystick: a press, a drag toward the point (beyond the rim, so
    /// at full speed; up on the screen is +z), a release when close, and a moment to come to rest.
    /// </summary>
    public bool WalkTo(Vector3 target, float maxSeconds = 15f)
    {
        Input.PressPointer(PressPoint);
        Step();
        bool arrived = false;
        int frames = (int)(maxSeconds / Frame);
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
}
