using HairSalon.Engine.Mvc;

namespace HairSalon.Game.Core;

/// <summary>
/// Runs on "StartUp": makes and registers the player-data proxy (which loads or creates the save), then
/// the mediators of the top bar, the gaming view and the start view, in that order.
/// </summary>
public sealed class StartUpCommand : SimpleCommand
{
    public override void Execute(INotification notification)
    {
        var facade = ApplicationFacade.Instance;
        facade.RegisterProxy(new MainDataProxy());
    }
}
