/*
 * Plays the whole game through simulated input and checks what the player's steering does to the
 * joystick panel, the character, the carried stack and the camera. Each test sets the pointer or
 * the stick on the fixture, steps frames so the game reads it, then looks at the panel, controller
 * and player. A press needs a step of its own before the pointer moves, otherwise the drag would
 * have no starting point. The pointer works in screen pixels, while the panel's positions are in
 * canvas units.
 */
using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.UI;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class JoyStickTests
{
    /// <summary>
    /// A screen point in pixels that no interface element covers, so a press here starts the
    /// joystick.
    /// </summary>
    private static readonly Vector2 Centre = new(375f, 500f);

    private static JoyStickController Controller(GameFixture game) => game.Player.GetComponent<JoyStickController>()!;

    [Fact]
    public void A_press_without_a_drag_shows_the_base_under_the_finger_and_stops_pick_ups()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var panel = Controller(game).Panel!;
        // The panel is the copy's own root, a rectangle laid out right under the canvas.
        Assert.IsType<RectTransform>(panel.Transform);
        Assert.NotNull(panel.Transform.Parent!.SceneObject.GetComponent<Canvas>());
        Assert.False(panel.JoyStickBack!.SceneObject.ActiveSelf);
        game.Input.PressPointer(Centre);
        game.Step(5);
        Assert.True(panel.IsDown);
        Assert.True(panel.JoyStickBack.SceneObject.ActiveSelf);
        // The finger is in pixels and the base in canvas units, so the expected place goes through
        // the same conversion with the canvas size.
        Assert.Equal(MarloToolkit.ScreenToAnchorPos(Centre, panel.CanvasSize), panel.JoyStickBack.AnchoredPosition);
        // The finger alone ends the stopped state, even with a zero direction. The carrier refuses
        // to pick up or give while it is not stopped, which is how a resting finger blocks
        // pick-ups.
        Assert.False(game.Player.IsStoped);
        Assert.Equal(Vector3.Zero, Controller(game).MoveDir);

        game.Input.ReleasePointer(Centre);
        game.Step();
        Assert.False(panel.IsDown);
        Assert.True(game.Player.IsStoped);
        Assert.False(panel.JoyStickBack.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_that_begins_on_the_interface_never_starts_the_joystick()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var panel = Controller(game).Panel!;
        var button = game.Host.Runtime.FindObject("[UI]/TopView/SettingsButton")!;
        var at = ScreenCentre(button);
        var start = game.Player.Transform.Position;

        // Pressed on the ☰ button and slid off it with the finger down: the interface's press, no walking.
        game.Input.PressPointer(at);
        game.Step();
        // The slide leaves the button far behind, so only the place where the press began can keep
        // the joystick off.
        game.Input.PointerPosition = at - new Vector2(0f, 300f);
        game.Step(20);
        Assert.False(panel.IsDown);
        Assert.False(panel.JoyStickBack!.SceneObject.ActiveSelf);
        game.Input.ReleasePointer(at - new Vector2(0f, 300f));
        game.Step();
        Assert.Equal(start, game.Player.Transform.Position);

    }

    /// <summary>
    /// Corners 0 and 2 are diagonal, so their average is the middle: (10, 20) and (50, 60) give
    /// (30, 40). The result is used directly as a pointer position, which relies on the canvas's
    /// world units being screen pixels.
    /// </summary>
    private static Vector2 ScreenCentre(HairSalon.Engine.Scene.SceneObject obj)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)obj.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Fact]
    public void A_long_drag_clamps_the_knob_runs_at_full_speed_and_the_base_creeps_after_the_finger()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var controller = Controller(game);
        var panel = controller.Panel!;
        var animator = game.Player.GetComponent<Animator>()!;
        // Canvas units per screen pixel. Dividing by it puts the finger 200 canvas units above the
        // press whatever the window size; at a scale of 2 that is 100 pixels.
        float scale = panel.CanvasSize.Y / Screen.Current.Height;
        var finger = Centre + new Vector2(0f, 200f / scale);

        game.Input.PressPointer(Centre);
        game.Step();
        game.Input.PointerPosition = finger;
        game.Step(25);
        // The finger is well beyond the radius, so the knob must stop on the rim, and the next
        // check makes sure it points almost straight up.
        Assert.Equal(JoyStickPanel.Radius, panel.Stick!.AnchoredPosition.Length(), 3);
        Assert.True(panel.Stick.AnchoredPosition.Y > 94f);
        // The direction is not normalised: at full deflection its length is the knob's radius, not
        // 1.
        Assert.Equal(JoyStickPanel.Radius, controller.MoveDir.Length(), 2);
        Assert.True(animator.GetFloat("Speed") > 1f);
        // The base's origin has moved up from the press point towards the finger.
        Assert.True(panel.DownPos.Y > Centre.Y);

        // Straight up on the screen is the camera's forward on the floor: +z here, at 2.85 units per second.
        var start = game.Player.Transform.Position;
        game.RunSeconds(1f);
        var moved = game.Player.Transform.Position - start;
        Assert.Equal(2.85f, moved.Z, 1);
        Assert.Equal(0f, moved.X, 2);
        Assert.Equal(0f, moved.Y, 3);

        game.Input.ReleasePointer(finger);
        game.Step();
        Assert.True(game.Player.IsStoped);
        game.RunSeconds(1f);
        // The player counts as stopped one frame after release, but the animation speed fades out,
        // hence the extra second.
        Assert.True(controller.AnimSpeed < 0.01f);
    }

    [Fact]
    public void The_steering_stick_takes_the_joystick_path()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var start = game.Player.Transform.Position;
        // Input without any pointer press must reach the same stopped flag and movement as a drag.
        game.Input.Stick = new Vector2(1f, 0f);
        game.Step(10);
        Assert.False(game.Player.IsStoped);
        game.RunSeconds(1f);
        // One second at 2.85 units plus the ten frames before it leaves room for the start-up
        // above 2.5.
        Assert.True(game.Player.Transform.Position.X - start.X > 2.5f);
        game.Input.Stick = Vector2.Zero;
        game.Step();
        Assert.True(game.Player.IsStoped);
    }

    [Fact]
    public void Running_at_full_stick_wobbles_the_stack_and_release_restores_each_item()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        Assert.True(game.Buy(game.Areas.WorkAreas[0]));
        Assert.True(game.Buy(game.Areas.GoodsGeneratorAreas[0]));
        var generator = game.Areas.GoodsGeneratorAreas[0];
        // The player waits away from the generator while it produces, then stands at its target
        // point long enough to collect at least two items. A single item would make a poor stack
        // to test.
        game.Warp(SalonLayout.PlayerStart);
        game.RunSeconds(3f);
        game.Warp(generator.ReturnTargetPos());
        game.RunSeconds(1.5f);
        var player = game.Player;
        Assert.True(player.CurGoodsNum >= 2, $"carried {player.CurGoodsNum}, pile {generator.CurNums}, producing {generator.IsProducing}, at {player.Transform.Position} vs {generator.ReturnTargetPos()}");
        // The label shows the carried count over the capacity of six.
        Assert.Equal($"{player.CurGoodsNum}/6", generator.CollectArea!.inventory!.Text);
        Assert.True(generator.CollectArea.inventory.isShow);
        game.Warp(SalonLayout.PlayerStart);
        // Gives the label time to hide and the items time to settle, so the rotations recorded
        // next are those at rest.
        game.RunSeconds(0.6f);
        Assert.False(generator.CollectArea.inventory.isShow);
        var rotations = player.Goods.Select(g => g.Transform.Rotation).ToArray();

        game.Input.PressPointer(Centre);
        game.Step();
        // Straight ahead, so the character does not turn its stack while it runs.
        game.Input.PointerPosition = Centre + new Vector2(0f, 300f);
        game.Step(20);
        Assert.True(player.IsWobble);
        // The absolute dot product of two unit quaternions is 1 for the same orientation, and the
        // sign is dropped because q and -q are one rotation. Below 0.9999 means a tilt of more
        // than about 1.6 degrees.
        Assert.Contains(player.Goods, g => MathF.Abs(Quaternion.Dot(g.Transform.Rotation, rotations[0])) < 0.9999f);
        game.Input.ReleasePointer(Centre + new Vector2(0f, 300f));
        game.Step();
        Assert.False(player.IsWobble);
        for (int i = 0; i < rotations.Length; i++)
        {
            var q = player.Goods[i].Transform.Rotation;
            // Checked one frame after release and for each item against its own recording, so the
            // wobble must be reset at once rather than fade.
            Assert.True(MathF.Abs(Quaternion.Dot(q, rotations[i])) > 0.9999f, $"item {i}: {q} vs {rotations[i]}, player {player.Transform.Rotation}");
        }
    }

    [Fact]
    public void The_camera_follows_from_behind_and_above_along_the_line_of_11_up_and_8_back()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var camera = Camera.Main!;
        var framing = camera.SceneObject.GetComponent<CameraFraming>()!;
        // The window's shape sets the distance; the line of sight stays the floor's, pitched down.
        var line = Vector3.Normalize(SalonFloor.CameraOffset);
        // A dot product above 0.99 lets the direction differ by about 8 degrees, while the
        // distance is left free.
        Assert.True(Vector3.Dot(Vector3.Normalize(framing.Offset), line) > 0.99f, $"offset {framing.Offset}");
        Assert.Equal(SalonFloor.CameraPitch, camera.Transform.EulerAngles.X, 1);
        // From the first frame on, the one pose.
        var start = game.Player.Transform.Position;
        // The camera's sideways position comes from FocusX rather than straight from the player,
        // so the expected pose must use it too.
        Approx.Equal(new Vector3(framing.FocusX(start.X), start.Y, start.Z) + framing.Offset, camera.Transform.Position, 0.05f);
        game.Warp(SalonLayout.PlayerStart + new Vector3(-4f, 0f, 3f));
        // The camera glides after a warp, so it needs time to arrive.
        game.RunSeconds(3f);
        var at = game.Player.Transform.Position;
        Approx.Equal(new Vector3(framing.FocusX(at.X), at.Y, at.Z) + framing.Offset, camera.Transform.Position, 0.05f);
        // 11 up and 8 back gives a pitch of atan(11 / 8), about 54 degrees.
        Assert.InRange(camera.Transform.EulerAngles.X, 50f, 55f);
    }
}
