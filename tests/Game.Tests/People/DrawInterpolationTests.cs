using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Physics;
using HairSalon.Game.Content.Salon;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class DrawInterpolationTests
{
    [Theory]
    [InlineData(144)]
    [InlineData(75)]
    public void At_a_fast_screen_the_walking_character_and_the_camera_are_drawn_moving_by_equal_steps(int hz)
    {
        // Zone 2 open, so the view follows sideways across the middle of the salon.
        using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer().OpenGate(1), FrameSeconds = 1f / hz });
        var motion = PhysicsInterpolation.Of(game.Runtime);
        var body = game.Player.GetComponent<PhysicsBody>()!;
        game.Warp(new Vector3(8f, 0f, SalonLayout.PlayerStart.Z));
        // Walk left across open floor at full deflection until the pace is steady.
        game.Input.Stick = new Vector2(-1f, 0f);
        game.RunSeconds(1f);

        var drawn = new List<Vector3>();
        var raw = new List<Vector3>();
        var camera = new List<Vector3>();
        for (int frame = 0; frame <= hz; frame++)
        {
            game.Step();
            drawn.Add(motion.PositionOf(body));
            raw.Add(body.Transform.Position);
            motion.BeginDraw();
            camera.Add(Camera.Main!.Transform.Position);
            Assert.Equal(drawn[^1], body.Transform.Position);
            motion.EndDraw();
            Assert.Equal(raw[^1], body.Transform.Position);
        }

        float expected = 2.85f / hz;
        var steps = Steps(drawn);
        Assert.All(steps, s => Assert.InRange(s, expected * 0.9f, expected * 1.1f));
        // The camera glides after the drawn character just as evenly.
        Assert.All(Steps(camera), s => Assert.InRange(s, expected * 0.85f, expected * 1.15f));
        // Without interpolation the same walk goes in 50 Hz jumps: some frames stand still, others jump.
        var rawSteps = Steps(raw);
        Assert.Contains(rawSteps, s => s < expected * 0.1f);
        Assert.Contains(rawSteps, s => s > expected * 1.3f);
    }

    [Fact]
    public void A_warped_body_is_drawn_where_it_was_put()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var motion = PhysicsInterpolation.Of(game.Runtime);
        var body = game.Player.GetComponent<PhysicsBody>()!;
        game.Input.Stick = new Vector2(-1f, 0f);
        game.RunSeconds(0.5f);
        game.Input.Stick = Vector2.Zero;
        var to = new Vector3(6f, 0f, 4f);
        game.Warp(to);
        Assert.Equal(to, motion.PositionOf(body));
        // The next tick starts from there: nothing is drawn on the way from the old place.
        game.Step();
        Assert.Equal(body.Transform.Position, motion.PositionOf(body));
        Assert.True(Vector3.Distance(to, motion.PositionOf(body)) < 0.1f);
    }

    private static List<float> Steps(List<Vector3> points)
    {
        var steps = new List<float>();
        for (int i = 1; i < points.Count; i++) steps.Add(Vector3.Distance(points[i], points[i - 1]));
        return steps;
    }
}
