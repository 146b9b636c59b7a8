using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mvc;
using HairSalon.Engine.Scene;
using HairSalon.Game.Content;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Audio;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Strings;
using Vennik.Core;
using Vennik.Events;

namespace HairSalon.Game;

/// <summary>
/// The one way into the game, for the desktop executable and for tests: registers the built-in
/// resources and the salon scene with a runtime and loads the scene. The developer tools (bot player, run
/// report) are joined by the host afterwards, through <c>HairSalon.Game.Tools.GameTools.Join</c>. A runtime
/// for the game is made with <see cref="GameIdentity.App"/> as its application. Creation steps of the whole scene run
/// inside <see cref="Start"/>; the game manager's first frame (start panel, gold announcement) is the next
/// <see cref="Runtime.Step"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>Name under which the salon scene is registered.</summary>
    public const string SceneName = "Salon";

    /// <summary>The options of the last start; read by tools that join the game (bot, report).</summary>
    public static GameLaunchOptions Options { get; private set; } = new();

    /// <summary>
    /// Starts a fresh game on <paramref name="runtime"/>: process-wide state of an earlier game in this
    /// process (facade registries, kit modules and pooled records, static counters) is reset first, so each
    /// start behaves like the first start of the application.
    /// </summary>
    public static Scene Start(Runtime runtime, GameLaunchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Options.App != GameIdentity.App)
            Log.Warning($"the runtime runs \"{runtime.Options.App.Name}\", not the game: make it with RuntimeOptions.App = GameIdentity.App");
        Options = options ?? new GameLaunchOptions();
        runtime.MakeCurrent();
        ResetProcessState();
        GameResources.Register(runtime.Resources);
        runtime.SceneManager.Register(SceneName, SalonScene.Build);
        var scene = runtime.SceneManager.Load(SceneName);
        return scene;
    }

    private static void ResetProcessState()
    {
        Facade.ResetAll();
        ApplicationFacade.ForgetInstance();
        FrameworkEntry.ResetAll();
        ReferencePool.ClearAll();
        GameEntryBase.firstLoad = true;
        StringClass.stringDict = new Dictionary<int, string>();
        TeskKit.ResetForNewGame();
        CoinManager.ResetForNewGame();
        AudioManager.ResetForNewGame();
        VibratorManager.ResetForNewGame();
        AndroidTaptic.ResetForNewGame();
        GetUIPos.ForgetSize();
        UIManager.instance = null;
    }
}
