using System.Numerics;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Scene;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class SofaSolidTests
{
    private const float BodyRadius = 0.28f;

    // The body may sink this far into a solid within one physics tick before it is pushed back out.
    private const float Sink = 0.06f;

    /// <summary>The player walks with the stick into an opened sofa and along it; the walkers' floor is checked with and without its solid.</summary>
    [Fact]
    public void The_players_body_stops_at_an_opened_sofa_and_slides_along_it_and_the_walkers_floor_stays_as_it_was()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer().OpenSofa(0));
        var sofa = game.Areas.WaitAreas[0];
        var t = sofa.Transform;
        float deepest = float.NegativeInfinity;
        game.Host.BeforeFrame += _ => deepest = MathF.Max(deepest, Depth(t, game.Player.Transform.Position));

        // Head-on into the seat (it faces -z), aiming behind the sofa.
        game.Warp(t.TransformPoint(new Vector3(0f, 0f, -1.6f)));
        Assert.False(game.WalkTo(t.TransformPoint(new Vector3(0f, 0f, 1.6f)), maxSeconds: 2f), "walked through the sofa");
        Assert.True(deepest < Sink, $"the body went {deepest:F2} into the sofa");
        var stopped = t.InverseTransformPoint(game.Player.Transform.Position);
        Assert.InRange(stopped.Z, -0.4f - BodyRadius - 0.1f, -0.4f - BodyRadius + Sink);

        // Into its front at a slant: the body slides along it to the far end.
        deepest = float.NegativeInfinity;
        game.Warp(t.TransformPoint(new Vector3(-1.6f, 0f, -0.9f)));
        Assert.True(game.WalkTo(t.TransformPoint(new Vector3(1.6f, 0f, -0.45f)), maxSeconds: 3f), $"stuck at {t.InverseTransformPoint(game.Player.Transform.Position)} (sofa's space)");
        Assert.True(deepest < Sink, $"the body went {deepest:F2} into the sofa");

        // The solid leaves the walkable floor to the sofa's own cut-out.
        var world = game.Runtime.GetSystem<NavigationWorld>();
        var with = WalkableAround(world, t);
        t.Find("Sofa/Solid")!.SceneObject.SetActive(false);
        game.Step();
        Assert.Equal(with, WalkableAround(world, t));
    }

    /// <summary>How far the body's surface is inside the sofa's 1.6 × 0.8 footprint (negative: clear of it).</summary>
    private static float Depth(Transform sofa, Vector3 p)
    {
        var local = sofa.InverseTransformPoint(p);
        float dx = MathF.Abs(local.X) - 0.8f, dz = MathF.Abs(local.Z) - 0.4f;
        float outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dz, 0f)).Length();
        float inside = MathF.Min(MathF.Max(dx, dz), 0f);
        return BodyRadius - (outside + inside);
    }

    private static string WalkableAround(NavigationWorld world, Transform sofa)
    {
        var cells = new System.Text.StringBuilder();
        for (float z = -2f; z <= 2f; z += 0.125f)
        {
            for (float x = -2.5f; x <= 2.5f; x += 0.125f) cells.Append(world.IsWalkable(sofa.TransformPoint(new Vector3(x, 0f, z))) ? '.' : '#');
            cells.Append('\n');
        }
        return cells.ToString();
    }
}
