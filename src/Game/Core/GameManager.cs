using System.Collections;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Core;

/// <summary>
/// The game's manager: builds the facade and runs the start-up command when created; at its first frame
/// shows the start panel, announces the loaded gold, starts the periodic save (every 45 s of game time)
/// and the analytics client; saves at quit. Offers the gold and unlock operations to the floor.
/// </summary>
public sealed class GameManager : PersistentSingleton<GameManager>
{
    /// <summary>Seconds of game time between two periodic saves.</summary>
    public const float SaveInterval = 45f;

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
        if (ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME) is MainDataProxy proxy) mainDataProxy = proxy;
    }

    protected override void OnFirstRun()
    {
        GameState = GameState.GAMEREADY;
        mainDataProxy.Init();
        mainCamera = SceneObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        StartRoutine(PeriodicSave(), nameof(PeriodicSave));
    }

    protected override void OnQuit() => mainDataProxy?.SavePlayerData();

    /// <summary>Adds a signed amount of gold if the total stays at 0 or more (see <see cref="MainDataProxy.GetOrCostGold"/>).</summary>
    public bool GetOrCostGold(int value) => mainDataProxy.GetOrCostGold(value);

    /// <summary>Records an area as open.</summary>
    public void UnLockArea(int value, AreaType areaType) => mainDataProxy.UnLockArea(value, areaType);

    /// <summary>Pays into an area and records what is still owed.</summary>
    public bool UnLockAreaCost(int cost, int id, int endValue, AreaType areaType) => mainDataProxy.UnLockAreaCost(cost, id, endValue, areaType);

    /// <summary>The gold total.</summary>
    public int GetAllGold() => mainDataProxy.playerData.AllGold;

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
