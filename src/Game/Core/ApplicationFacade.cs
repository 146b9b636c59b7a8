using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mvc;

namespace HairSalon.Game.Core;

/// <summary>
/// The game's facade. Its registries are shared by every facade of the current runtime; its set-up registers
/// <see cref="StartUpCommand"/> under "StartUp" and nothing else.
/// </summary>
public sealed class ApplicationFacade : Facade
{
    private static readonly Func<ApplicationFacade> Make = static () =>
    {
        Log.Info("构造Facade,此处会自动构造View、Controller和Model");
        return new ApplicationFacade();
    };

    /// <summary>The current runtime's single facade, made (and logged) the first time it is asked for.</summary>
    public static ApplicationFacade Instance => InstanceSlots.Of(Runtime.CurrentOrThrow).GetOrAdd(Make);

    /// <summary>Makes a facade over the shared registries; its set-up registers the start-up command.</summary>
    public ApplicationFacade()
    {
    }

    /// <summary>Sends "StartUp" with no body.</summary>
    public void StartUp() => SendNotification(AppConst.STARTUP);

    protected override void InitializeFacade() => RegisterCommand(AppConst.STARTUP, static () => new StartUpCommand());
}
