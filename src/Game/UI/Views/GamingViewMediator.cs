using HairSalon.Engine.Mvc;
using HairSalon.Game.Core;

namespace HairSalon.Game.UI.Views;

/// <summary>The gaming view's mediator; it lists no interests, so it is never sent a notification.</summary>
public sealed class GamingViewMediator : Mediator
{
    public const string NAME = "GamingViewMediator";

    private MainData? mainData;

    public GamingViewMediator(GamingView view)
        : base(NAME, view)
    {
    }

    public GamingView View => (GamingView)ViewComponent!;

    /// <summary>The last record handed to <see cref="HandleNotification"/>.</summary>
    public MainData? MainData => mainData;

    public override void HandleNotification(INotification notification) => mainData = notification.Body as MainData;
}
