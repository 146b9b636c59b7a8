using HairSalon.Engine.Logging;
using HairSalon.Engine.Mvc;

namespace HairSalon.Game.Core;

/// <summary>
/// The game's facade. Its registries are shared by every facade of the process; its set-up registers
/// <see cref="StartUpCommand"/> under "StartUp" and nothing else.
/// </summary>
public sealed class ApplicationFacade : Facade
{
    private static ApplicationFacade? _instance;

    /// <summary>The single process-wide facade, made (and logged) the first time it is asked for.</summary>
    public static ApplicationFacade Instance
    {
        get
        {
            if (_instance is null)
            {
                Log.Info("构造Facade,此处会自动构造View、Controller和Model");
                _instance = new ApplicationFacade();
            }
            return _instance;
        }
    }

    /// <summary>Makes a facade over the shared registries; its set-up registers the start-up command.</summary>
    public ApplicationFacade()
    {
    }

    /// <summary>Sends "StartUp" with no body.</summary>
    public void StartUp() => SendNotification(AppConst.STARTUP);

    /// <summary>Forgets the single instance; with <see cref="Facade.ResetAll"/> this restarts the facade (tests).</summary>
    public static void ForgetInstance() => _instance = null;

    protected override void InitializeFacade() => RegisterCommand(AppConst.STARTUP, static () => new StartUpCommand());
}
