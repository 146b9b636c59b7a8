using HairSalon.Engine.Mvc;
using HairSalon.Game.Core;

namespace HairSalon.Game.UI.Views;

/// <summary>
/// The top bar's mediator: shows the body of every "UpdateGold" (a boxed int) as the gold, and of every
/// "SaveState" (a boxed bool) as the save notice.
/// </summary>
public sealed class TopViewMediator : Mediator
{
    public const string NAME = "TopViewMediator";

    public TopViewMediator(TopView view)
        : base(NAME, view)
    {
    }

    public TopView View => (TopView)ViewComponent!;

    public override IEnumerable<string> ListNotificationInterests() => [AppConst.UPDATEGOLD, AppConst.SAVESTATE];

    /// <summary>It reads each notification during the call only, so the facade may reuse its records.</summary>
    public override bool KeepsNotifications => false;

    /// <summary>Other names change nothing; a body that is not an int fails with an invalid cast.</summary>
    public override void HandleNotification(INotification notification)
    {
        if (notification.Name == AppConst.UPDATEGOLD) View.UpdateGoldText(notification.ToInt32());
        else if (notification.Name == AppConst.SAVESTATE) View.ShowSaveState((bool)notification.Body!);
    }
}
