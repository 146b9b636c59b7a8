/*
 * Walks the player into gates, stations and hedges with a simulated drag and checks by the final
 * position what is solid. Each test warps the player close to the obstacle, drags towards it for
 * longer than the way across takes, and compares one coordinate with a bound.
 */
using System.Numerics;
using HairSalon.Game.Content.Salon;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class MovementTests
{
    private static readonly Vector2 Centre = new(375f, 500f);

    /// <summary>
    /// Direction is a unit vector on the screen: x runs along world x and y along world z. The
    /// press gets its own frame so the 300-pixel move counts as a drag, and the release is stepped
    /// so the next walk starts from rest.
    /// </summary>
    private static void Drag(GameFixture game, Vector2 direction, float seconds)
    {
        game.Input.PressPointer(Centre);
        game.Step();
        game.Input.PointerPosition = Centre + direction * 300f;
        game.RunSeconds(seconds);
        game.Input.ReleasePointer(Centre + direction * 300f);
        game.Step();
    }

    [Fact]
    public void A_locked_gate_blocks_the_player_until_its_walkway_opens()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var gate = SalonLayout.Gates[0].Centre;
        game.Warp(gate + new Vector3(1.0f, 0f, 0f));
        Drag(game, new Vector2(-1f, 0f), 2f);
        // Two seconds at 2.85 units each would cover about 5.7 units, so staying above 0.3 means
        // the gate held.
        Assert.True(game.Player.Transform.Position.X > 0.3f, $"walked into the locked gate: x = {game.Player.Transform.Position.X}");

        // The walkway through gate 0 belongs to move area 1, so the two indices differ by one.
        Assert.True(game.Buy(game.Areas.MoveAreas[1]));
        game.Warp(gate + new Vector3(1.0f, 0f, 0f));
        Drag(game, new Vector2(-1f, 0f), 2f);
        Assert.True(game.Player.Transform.Position.X < -1.5f);
    }

    [Fact]
    public void An_open_station_is_solid_and_a_locked_one_is_not()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var open = game.Areas.WorkAreas[0];
        Assert.True(game.Buy(open));
        // Without gold, crossing the locked station's pad below cannot pay for it and open it.
        game.SetGold(0);
        game.Warp(open.ReturnTargetPos() - new Vector3(0f, 0f, 0.5f));
        Drag(game, new Vector2(0f, 1f), 2f);
        // The station's front face is 0.7 before its centre. For a station at z = 5 it is at 4.3,
        // and the player must stay below 4.1, which leaves room for the body.
        float front = open.Transform.Position.Z + 0.1f - 0.8f;
        Assert.True(game.Player.Transform.Position.Z < front - 0.2f, $"walked into the open station: z = {game.Player.Transform.Position.Z}");

        var locked = game.Areas.WorkAreas[2];
        game.Warp(GameFixture.PadPoint(locked) - new Vector3(0f, 0f, 0.5f));
        Drag(game, new Vector2(0f, 1f), 2f);
        // Ending beyond the far side shows that the player went right through.
        Assert.True(game.Player.Transform.Position.Z > locked.Transform.Position.Z + 0.9f);
    }

    [Fact]
    public void The_porch_hedges_keep_the_player_at_the_door()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        game.Warp(new Vector3(14.4f, 0f, 1f));
        Drag(game, new Vector2(0f, -1f), 3f);
        float front = SalonLayout.Entrance.Z - 1.6f;
        // The upper bound proves that the player really walked from z = 1, the lower one that the
        // hedges stopped the walk.
        Assert.InRange(game.Player.Transform.Position.Z, front + 0.2f, 0f);
    }
}
