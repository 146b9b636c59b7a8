using System.Collections;
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Input;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game.Core;

/// <summary>
/// The game's manager: builds the facade and runs the start-up command when created; at its first frame
/// shows the start panel, announces the loaded gold, starts the periodic save (every 45 s of game time)
/// and the analytics client; saves at quit and waits for that write. Offers the gold and unlock operations to the floor.
/// </summary>
public sealed class GameManager : PersistentSingleton<GameManager>
{
    /// <summary>Seconds of game time between two periodic saves.</summary>
    public const float SaveInterval = 45f;

    /// <summary>Gold the developer key A adds.</summary>
    public const int DeveloperGold = 1000;

    /// <summary>Set to <see cref="Core.GameState.GAMEREADY"/> at the first frame.</summary>
    public GameState GameState;

    /// <summary>The player-data proxy, fetched from the facade when the manager is created.</summary>
    public MainDataProxy mainDataProxy = null!;

    /// <summary>The camera of the object tagged "MainCamera", found at the first frame.</summary>
    public Camera? mainCamera;

    /// <summary>Game time of the last periodic save; 0 at start.</summary>
    public float lastTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        var facade = new ApplicationFacade();
        facade.StartUp();
        if (ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME) is MainDataProxy proxy)
        {
            mainDataProxy = proxy;
            // During play changes come in bursts (a pad pays every physics tick): one write per frame holds them all.
            proxy.DeferSavesToFrameEnd = true;
        }
    }

    protected override void OnFirstRun()
    {
        GameState = GameState.GAMEREADY;
        // Unattended runs (a bot, a report) have nobody to tap the start panel.
        if (GameBoot.Options.SkipStartPanel || GameBoot.Options.Bot) UIManager.ShowPanel<GamingView>();
        else UIManager.ShowPanel<StartView>();
        mainDataProxy.Init();
        mainCamera = SceneObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        StartRoutine(PeriodicSave(), nameof(PeriodicSave));
        Runtime.GetSystem<PlatformServices>().Analytics.Initialize();
    }

    protected override void Tick()
    {
        if (GameBoot.Options.Developer && InputSystem.Of(Runtime).GetKeyDown(KeyCode.A)) mainDataProxy.GetOrCostGold(DeveloperGold);
    }

    // The changes of a frame reach the writer at its end (the proxy queues that itself); here the writer's
    // state is watched, so failing writes are retried and reported.
    protected override void LateTick() => mainDataProxy?.UpdateSaveState(Time.RealTime);

    // The last record is written before the quit step returns.
    protected override void OnQuit()
    {
        if (mainDataProxy is null) return;
        mainDataProxy.SavePlayerData();
        mainDataProxy.Close();
    }

    /// <summary>Adds a signed amount of gold if the total stays at 0 or more (see <see cref="MainDataProxy.GetOrCostGold"/>).</summary>
    public bool GetOrCostGold(int value) => mainDataProxy.GetOrCostGold(value);

    /// <summary>Records an area as open.</summary>
    public void UnLockArea(int value, AreaType areaType) => mainDataProxy.UnLockArea(value, areaType);

    /// <summary>Pays into an area and records what is still owed.</summary>
    public bool UnLockAreaCost(int cost, int id, int endValue, AreaType areaType) => mainDataProxy.UnLockAreaCost(cost, id, endValue, areaType);

    /// <summary>The gold total.</summary>
    public int GetAllGold() => mainDataProxy.playerData.AllGold;

    /// <summary>Shows a floating money label where <paramref name="player"/> appears on the screen.</summary>
    public void GetCoinsFloating(Transform player, int money)
    {
        var camera = mainCamera ?? throw new InvalidOperationException("there is no camera tagged MainCamera");
        var screen = camera.WorldToScreenPoint(player.Position);
        UIManager.SpawnDoubleRate(new Vector2(screen.X, screen.Y), money);
    }

    /// <summary>Throws <see cref="GamePlayEvents"/> with the manager as sender.</summary>
    public void GamePlay()
    {
        var e = ReferencePool.Acquire<GamePlayEvents>().Fill();
        FrameworkEntry.GetManager<EventManager>().Throw<GamePlayEvents>(this, e);
    }

    /// <summary>Stops game time (time scale 0).</summary>
    public void GamePause() => Time.TimeScale = 0f;

    /// <summary>Runs game time at normal speed (time scale 1).</summary>
    public void GameUnpause() => Time.TimeScale = 1f;

    /// <summary>Nothing to do when a game ends.</summary>
    public void GameEnd()
    {
    }

    /// <summary>Nothing to do when a level has loaded.</summary>
    public void OnLoadLevelCompleted()
    {
    }

    private IEnumerator PeriodicSave()
    {
        while (true)
        {
            float now = (float)Time.Time;
            if (now - lastTime > SaveInterval)
            {
                lastTime = now;
                mainDataProxy.SavePlayerData();
            }
            yield return null;
        }
    }
}
