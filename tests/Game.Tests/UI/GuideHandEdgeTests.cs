/*
 * Moves a guide target through a table of offsets from the player and checks where the hand ends
 * up after each move. One game and one target serve the whole table, so each later row also tests
 * the change from the row before it. The camera's projection first confirms that the row is really
 * on or off the screen; the hand's rectangle is then compared with the projected point or with the
 * window's edges.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.People;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.UI;

/// <summary>The guide hand for a target the player has walked away from: it stays on screen, at the side of the target.</summary>
public class GuideHandEdgeTests
{
    public enum Side { OnScreen, Left, Right, Top, Bottom, BottomRight }

    /// <summary>Target offsets from the player, walked through in order, with where the hand must end up.</summary>
    private static readonly (Vector3 Offset, Side Side)[] Targets =
    {
        (new Vector3(2f, 0f, 3f), Side.OnScreen),
        (new Vector3(300f, 0f, 0f), Side.Right),
        (new Vector3(-300f, 0f, 0f), Side.Left),
        (new Vector3(0f, 0f, 300f), Side.Top),
        // Behind the camera: its projection would come out mirrored, at the top.
        (new Vector3(0f, 0f, -300f), Side.Bottom),
        (new Vector3(300f, 0f, -300f), Side.BottomRight),
        // Back on screen: the usual placement returns.
        (new Vector3(-1.5f, 0f, 2f), Side.OnScreen),
    };

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1280, 720)]
    public void The_hand_stays_wholly_on_screen_at_the_side_of_a_far_target_and_on_the_target_when_it_is_visible(int width, int height)
    {
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => Screen.Of(r).SetSize(width, height) });
        game.Step();
        var view = UIManager.GetPanel<GamingView>();
        var player = SceneObject.FindWithTag(Player.PlayerTag)!.Transform;
        var target = new SceneObject("GuideTarget").Transform;
        target.Position = player.Position + Targets[0].Offset;
        view.SetGuid(target);

        foreach (var (offset, side) in Targets)
        {
            target.Position = player.Position + offset;
            game.Step(2);
            var s = Camera.Main!.WorldToScreenPoint(target.Position);
            var hand = CanvasUtility.GetScreenRect(view.Hand, null);
            string what = $"{side} at {offset}: hand {hand.XMin}..{hand.XMax} x {hand.YMin}..{hand.YMax}, target {s}";
            // A point behind the camera can still project to x and y inside the window, so the
            // depth must be positive as well.
            bool visible = s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height;
            // Checks the table itself: a row marked off screen but in fact visible would make the
            // edge checks below meaningless.
            Assert.True(visible == (side == Side.OnScreen), what);

            if (side == Side.OnScreen)
            {
                // Screen y grows upwards, so the smallest X and the largest Y give the top-left
                // corner, which must lie on the target.
                Assert.True(Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(hand.XMin, hand.YMax)) <= 1.5f, what);
                continue;
            }

            const float px = 1f;
            Assert.True(hand.XMin >= -px && hand.XMax <= width + px && hand.YMin >= -px && hand.YMax <= height + px, what);
            // An edge counts as touched within one pixel: at width 750, right needs an XMax of 749
            // or more.
            bool left = hand.XMin <= px, right = hand.XMax >= width - px, bottom = hand.YMin <= px, top = hand.YMax >= height - px;
            // OnScreen rows have already continued, so the last arm is reached only by
            // BottomRight.
            Assert.True(side switch
            {
                Side.Left => left && !right,
                Side.Right => right && !left,
                Side.Top => top && !bottom,
                Side.Bottom => bottom && !top,
                _ => bottom && right,
            }, what);
        }
    }
}
