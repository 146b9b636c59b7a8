/*
 * Covers how facades route notifications to commands and mediators, and that all facades on one
 * runtime use the same registries. Commands and mediators write to a journal, whose order is then
 * compared. The host has to exist before a facade is created, because the registries belong to its
 * runtime.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mvc;

namespace HairSalon.Engine.Tests.Mvc;

public class FacadeTests : IDisposable
{
    /// <summary>
    /// Static because the nested command and mediator classes hold no reference to the test
    /// instance. The constructor empties it, as xUnit creates a new instance for each test.
    /// </summary>
    private static readonly List<string> Journal = new();

    // The registries belong to this runtime, so each test starts with empty ones.
    private readonly HeadlessHost _host = new();

    public FacadeTests()
    {
        Journal.Clear();
    }

    public void Dispose() => _host.Dispose();

    private sealed class AppFacade : Facade
    {
        protected override void InitializeFacade() => RegisterCommand("StartUp", () => new StartCommand());
    }

    private sealed class StartCommand : SimpleCommand
    {
        public override void Execute(INotification n)
        {
            Journal.Add("command:" + n.Name);
            // Seen through the test's own facade afterwards, which proves that the command ran and
            // works on the same registries.
            Facade.RegisterProxy(new Proxy("Data", 42));
        }
    }

    private sealed class Listener(string name, params string[] interests) : Mediator(name)
    {
        public override IEnumerable<string> ListNotificationInterests() => interests;

        public override void HandleNotification(INotification n) => Journal.Add($"{MediatorName}:{n.Name}:{n.Body}");
    }

    [Fact]
    public void Notifications_reach_the_command_then_mediators_in_registration_order()
    {
        var f = new AppFacade();
        f.RegisterMediator(new Listener("top", "UpdateGold", "StartUp"));
        f.RegisterMediator(new Listener("gaming", "UpdateGold"));
        f.RegisterMediator(new Listener("deaf"));

        f.SendNotification("StartUp");
        f.SendNotification("UpdateGold", 350);
        f.SendNotification("Nobody");

        // "StartUp" has no body, so nothing follows its last colon. "Nobody" has no observer and
        // is dropped silently, and "deaf" lists no interests and gets nothing.
        Assert.Equal(["command:StartUp", "top:StartUp:", "top:UpdateGold:350", "gaming:UpdateGold:350"], Journal);
        Assert.Equal(42, f.RetrieveProxy("Data")!.Data);
    }

    [Fact]
    public void Registries_are_shared_by_every_facade_and_names_are_unique()
    {
        var first = new AppFacade();
        var second = new AppFacade();
        first.RegisterProxy(new Proxy("P", 1));
        second.RegisterProxy(new Proxy("P", 2));
        // The first registration under a name wins; the second is ignored without an exception.
        Assert.Equal(1, second.RetrieveProxy("P")!.Data);

        second.RegisterMediator(new Listener("m", "X"));
        // Removed through the other facade than the one that registered it, so the empty journal
        // shows one shared mediator list.
        first.RemoveMediator("m");
        second.SendNotification("X");
        Assert.Empty(Journal);
    }
}
