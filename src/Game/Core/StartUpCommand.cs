using HairSalon.Engine.Mvc;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;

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
        facade.RegisterMediator(new TopViewMediator(UIManager.GetPanel<TopView>()));
        facade.RegisterMediator(new GamingViewMediator(UIManager.GetPanel<GamingView>()));
        facade.RegisterMediator(new StartViewMediator(UIManager.GetPanel<StartView>()));
    }
}
