/*
 * Checks the top bar's gold label and the start panel against a game held at its start panel. Gold
 * is changed through the proxy, a save or a scripted key, and is then read back from the label's
 * text, so the whole way from the data to the screen is covered. The fixture must have been
 * created before GoldShown, which finds the panel through the static UIManager.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Input;
using HairSalon.Engine.UI;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

public class TopBarAndStartTests
{
    private static string GoldShown() =>
        UIManager.GetPanel<TopView>().Transform.Find(TopView.GoldLabelPath)!.SceneObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_saved_game_is_read_back_and_its_gold_shown_in_the_top_bar()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel with { Save = SaveBuilder.ReturningPlayer().WithGold(350) });
        game.Step();

        Assert.Equal(SaveOrigin.Loaded, game.Proxy.Origin);
        Assert.False(game.Proxy.playerData.FirstEnter);
        // The loaded amount must be announced exactly once. A second notification would make this
        // list longer.
        Assert.Equal([350], game.Announced);
        Assert.Equal("350", GoldShown());
        // Loading alone must leave the saved text as it was.
        Assert.Equal(SaveBuilder.ReturningPlayer().WithGold(350).ToJson(), game.SavedText());
    }

    /// <summary>
    /// The label must show 1234567 without group separators, and 0 as a digit, not as an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    public void Every_gold_change_reaches_the_top_bar_in_plain_digits(int gold, string shown)
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step();
        game.Proxy.GetOrCostGold(gold);
        Assert.Equal(shown, GoldShown());

        // A notification of another name changes nothing.
        ApplicationFacade.Instance.SendNotification("SomethingElse", 77);
        Assert.Equal(shown, GoldShown());
    }

    /// <summary>
    /// The same key press runs with and without the option. The expected 0 also shows that a new
    /// game starts without gold.
    /// </summary>
    [Theory]
    [InlineData(true, 1000)]
    [InlineData(false, 0)]
    public void The_developer_key_adds_a_thousand_gold_only_with_the_developer_option(bool developer, int gold)
    {
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => new ScriptedInput().Key(0.05, KeyCode.A).AttachTo(r), Developer = developer });
        game.Host.RunSeconds(0.2f);
        Assert.Equal(gold, game.Proxy.playerData.AllGold);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), GoldShown());
    }

    [Fact]
    public void The_start_panel_pulses_and_gives_way_to_the_gaming_view_on_the_first_press()
    {
        var centre = GameIdentity.App.DesignResolution / 2f;
        // The tap comes at 1.0 s. The checks up to 0.5 s see the waiting panel, and those near 1.1
        // s fall about 0.1 s into the fade, where alpha lies strictly between 0 and 1.
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => new ScriptedInput().Tap(1.0, centre).AttachTo(r) });
        game.Step();
        var start = UIManager.GetPanel<StartView>();
        var gaming = UIManager.GetPanel<GamingView>();
        Assert.True(start.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, start.PanelCanvasGroup.Alpha);
        Assert.True(start.PanelCanvasGroup.BlocksRaycasts);

        var prompt = start.Transform.Find("Start")!;
        game.Host.RunSeconds(0.5f);
        Assert.InRange(prompt.LocalScale.X, 1.01f, 1.2f);

        // Just after the press: the gaming view is up and the start view, already letting the pointer through, fades.
        game.Host.RunSeconds(0.6f);
        Assert.True(gaming.ShowIng);
        Assert.True(gaming.SceneObject.ActiveInHierarchy);
        Assert.False(start.PanelCanvasGroup.BlocksRaycasts);
        Assert.InRange(start.PanelCanvasGroup.Alpha, 0.05f, 0.95f);

        game.Host.RunSeconds(StartView.FadeSeconds);
        Assert.False(start.SceneObject.ActiveSelf);
        Assert.False(start.ShowIng);
        Assert.Equal(0f, start.PanelCanvasGroup.Alpha);
    }

    [Fact]
    public void A_gold_change_bumps_the_number_and_it_settles_back()
    {
        using var game = new GameFixture(GameSetup.AtStartPanel);
        game.Step(2);
        var top = UIManager.GetPanel<TopView>();
        Assert.False(top.IsBumping);
        game.Proxy.GetOrCostGold(10);
        game.Step(3);
        Assert.True(top.IsBumping);
        // The number grows and then shrinks, so two BumpSeconds are allowed, with 0.1 s to spare.
        game.Host.RunSeconds(TopView.BumpSeconds * 2 + 0.1f);
        Assert.False(top.IsBumping);
        Assert.Equal(1f, top.Transform.Find(TopView.GoldLabelPath)!.LocalScale.X, 3);
    }
}
