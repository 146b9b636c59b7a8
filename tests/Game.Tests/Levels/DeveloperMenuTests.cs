/*
 * Checks that the developer menu exists only when the setup asks for it, and that its levels entry
 * replaces the salon scene with the levels scene. The second test works through the real UI: it
 * presses the toggle, then the entry in the opened list, and waits for the log line that marks the
 * switch as done.
 */
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Content;
using HairSalon.Game.Content.Levels;
using HairSalon.Game.Core;
using HairSalon.TestSupport;
using HairSalon.Game.UI.Developer;
using HairSalon.Game.UI.Levels;

namespace HairSalon.Game.Tests.Levels;

public sealed class DeveloperMenuTests
{
    /// <summary>
    /// Holds a pointer at the element's centre for 0.1 s, then runs 0.3 s in all so the release is
    /// handled too before the caller looks at the result.
    /// </summary>
    private static void Press(GameFixture game, Transform element)
    {
        var point = CanvasUtility.GetScreenRect((RectTransform)element, null).Center;
        new ScriptedInput().Hold(0.0, 0.1, point).AttachTo(game.Host);
        game.Host.RunSeconds(0.3f);
    }

    /// <summary>
    /// Throws with the warning's own text, which a plain collection assert would bury. The bool
    /// return type only lets it stand in a predicate.
    /// </summary>
    private static bool Fail(string m) => throw new Xunit.Sdk.XunitException(m);

    [Fact]
    public void Players_have_no_developer_menu()
    {
        using var game = new GameFixture(new GameSetup { FrameSeconds = 1f / 60f });
        // Inactive objects are searched as well, so a menu that was built but hidden would also
        // fail.
        Assert.Null(game.Runtime.FindComponent<DeveloperMenu>(includeInactive: true));
    }

    [Fact]
    public void The_developer_menu_leaves_the_salon_for_the_levels_scene_behind_the_loading_bar()
    {
        using var game = new GameFixture(new GameSetup { FrameSeconds = 1f / 60f, Developer = true });
        using var log = new CaptureLogSink();
        var menu = game.Runtime.FindComponent<DeveloperMenu>()!;
        Press(game, menu.toggle.Transform);
        Assert.True(menu.list.SceneObject.ActiveSelf);
        var item = menu.list.Find(SalonScene.LevelsMenuItem)!;
        Press(game, item);

        Assert.True(game.Host.RunUntil(() => log.Contains(SceneSwitch.DoneLine + LevelsScene.SceneName), 10f));
        Assert.Equal(LevelsScene.SceneName, game.Runtime.SceneManager.ActiveScene.Name);
        // The salon's managers must be gone and not just switched off, hence the search through
        // inactive objects below.
        Assert.False(GameManager.HasInstance);
        Assert.Null(game.Runtime.FindComponent<HairSalon.Game.Floor.AreaManager>(includeInactive: true));
        Assert.Null(game.Runtime.FindComponent<HairSalon.Game.People.Guests.GuestManager>(includeInactive: true));
        game.Step(5);
        Assert.Equal("Comb hunt", ((ChallengeLevel)LevelManager.Instance.currentLevel!).goal!.Title);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning && Fail(l.Message));
    }
}
