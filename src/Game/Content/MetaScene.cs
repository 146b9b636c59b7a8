using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.People;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;

namespace HairSalon.Game.Content;

/// <summary>
/// Adds the meta-game to the salon scene once the interface and the floor stand: coin panel, gift button,
/// daily sign-in, shop, the coin-flight layer on top, their managers, the character's outfit, and the
/// developer overlays when the game runs with the developer option.
/// </summary>
public static class MetaScene
{
    public const string RootName = "MetaGame";

    public static void Build(UIManager ui, SceneObject level, GameLaunchOptions options)
    {
        var root = (RectTransform)ui.Transform;
        var gaming = (RectTransform)(root.Find("GamingView") ?? throw new InvalidOperationException("no gaming view"));
        var goldIcon = (RectTransform)(root.Find("TopView/GoldLv/CoinIcon") ?? throw new InvalidOperationException("no gold icon in the top bar"));
        var startView = root.GetComponentInChildren<StartView>(includeInactive: true) ?? throw new InvalidOperationException("no start view");

        var topView = root.Find("TopView") ?? throw new InvalidOperationException("no top bar");
        var coins = MetaInterface.BuildCoinPanel(root);
        // Beside the top bar in drawing order too: under the start screen and every panel.
        coins.Transform.SetSiblingIndex(topView.GetSiblingIndex() + 1);
        var gift = MetaInterface.BuildGiftButton(gaming, out var timer);
        var daily = MetaInterface.BuildDailyPanel(root, out var signIn);
        var shopPanel = ShopContent.BuildPanel(root);
        var flights = MetaInterface.BuildCoinFlights(root);
        if (options.Developer)
        {
            var test = MetaInterface.BuildCoinFlightTest(root, flights, coins, goldIcon);
            test.Transform.SetSiblingIndex(coins.Transform.GetSiblingIndex() + 1);
            // The flights stay the top layer.
            flights.Transform.SetAsLastSibling();
            ShopContent.BuildTestOverlay();
        }

        var managers = new SceneObject(Engine.Core.Runtime.CurrentOrThrow, RootName);
        ShopContent.BuildManager(managers.Transform, shopPanel);
        MetaInterface.BuildManagers(managers.Transform, new MetaInterface.Parts
        {
            CoinPanel = coins,
            CoinFlights = flights,
            GiftButton = gift,
            DailyPanel = daily,
            SignInButton = signIn,
            GiftTimer = timer,
        }, startView, unattended: options.SkipStartPanel || options.Bot);

        var player = level.GetComponentInChildren<Player>(includeInactive: true) ?? throw new InvalidOperationException("the floor has no player");
        ShopContent.DressPlayer(player.SceneObject, SalonLookMaterial(player.SceneObject));
    }

    // The outfit shares the body's material, so it is lit like the character.
    private static Engine.Rendering.Material SalonLookMaterial(SceneObject player) =>
        player.Transform.Find("Body")?.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()?.SharedMaterial
        ?? throw new InvalidOperationException("the character has no body model");
}
