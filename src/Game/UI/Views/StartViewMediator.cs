using HairSalon.Engine.Mvc;

namespace HairSalon.Game.UI.Views;

/// <summary>The start view's mediator; it handles nothing.</summary>
public sealed class StartViewMediator : Mediator
{
    public const string NAME = "StartViewMediator";

    public StartViewMediator(StartView view)
        : base(NAME, view)
    {
    }

    public StartView View => (StartView)ViewComponent!;
}
