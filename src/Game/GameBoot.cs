using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Content;
using HairSalon.Game.Content.Bundles;
using HairSalon.Game.Content.Levels;
using HairSalon.Game.Core;
using Vennik.Core;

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

    /// <summary>The options the current runtime's game was started with.</summary>
    public static GameLaunchOptions Options => GameSession.CurrentOrNull?.Options ?? Defaults;

    private static readonly GameLaunchOptions Defaults = new();

    /// <summary>
    /// Starts a fresh game on <paramref name="runtime"/>. Everything the game keeps lives in the runtime (its
    /// <see cref="GameSession"/> and other systems), so a new runtime is a new game, and several games may run
    /// in one process side by side.
    /// </summary>
    public static Scene Start(Runtime runtime, GameLaunchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Options.App != GameIdentity.App)
            Log.Warning($"the runtime runs \"{runtime.Options.App.Name}\", not the game: make it with RuntimeOptions.App = GameIdentity.App");
        runtime.MakeCurrent();
        var session = GameSession.Of(runtime);
        session.Options = options ?? new GameLaunchOptions();
        RegisterGameTypes();
        GameResources.Register(runtime.Resources);
        // Content from bundles an earlier update installed replaces the built-in copies before the scene reads them.
        GameBundles.Apply(runtime);
        runtime.SceneManager.Register(SceneName, SalonScene.Build);
        var scene = runtime.SceneManager.Load(SceneName);
        if (GameBundles.ServerUrl(runtime, session.Options.AssetServer) is { } server) GameBundles.StartUpdate(runtime, server);
        return scene;
    }

    /// <summary>Starts the levels developer scene on <paramref name="runtime"/> instead of the salon.</summary>
    public static Scene StartLevels(Runtime runtime, GameLaunchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        GameSession.Of(runtime).Options = options ?? new GameLaunchOptions();
        RegisterGameTypes();
        GameResources.Register(runtime.Resources);
        GameBundles.Apply(runtime);
        LevelsScene.Register(runtime);
        return runtime.SceneManager.Load(LevelsScene.SceneName);
    }

    // The kit's modules find the game's classes (configuration tables) in the entry's type table.
    private static void RegisterGameTypes() => FrameworkEntry.RegisterTypes(typeof(GameBoot).Assembly);
}
