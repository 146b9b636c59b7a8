/*
 * Checks ray, line, sphere and 2D queries, and collider bounds, against small scenes whose hit
 * distances can be worked out by hand. A test first creates a headless host, then builds its
 * colliders, largely through PhysicsScene, and then calls the static queries, which are not handed
 * the host. Many queries run with no physics tick since the last change, so a collider has to be
 * found where its transform is now. Where a test does step the host, it either leaves the world
 * with an older position to get over or lets trigger events be delivered.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using PhysicsQueries = HairSalon.Engine.Physics.Physics;

namespace HairSalon.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The numbers follow from BuildShapes. The turned box has its side faces where |x| + |z - 5| =
    /// sqrt 2, so at x = 0.5 a ray coming from z = 10 meets it at z = 4.5 + sqrt 2, which is 5.5 -
    /// sqrt 2 or about 4.086 away. A null collider marks a miss, and the distance and normal of
    /// that row are not read.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string?, float, Vector3> Rays => new()
    {
        // name of the ray, origin, direction, expected collider, distance, normal
        { "box front face", new Vector3(0, 1, -10), Vector3.UnitZ, "box", 9f, -Vector3.UnitZ },
        { "sphere from above", new Vector3(6, 10, 0), -Vector3.UnitY, "ball", 8f, Vector3.UnitY },
        { "capsule side", new Vector3(-10, 1, 0), Vector3.UnitX, "pillar", 4.5f, -Vector3.UnitX },
        { "capsule cap", new Vector3(-5, 10, 0), -Vector3.UnitY, "pillar", 7f, Vector3.UnitY },
        { "turned box face", new Vector3(0.5f, 1, 10), -Vector3.UnitZ, "diamond", 5.5f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "miss", new Vector3(0, 1, -10), Vector3.UnitX, null, 0f, Vector3.Zero },
        // Starts inside "box": that box is not hit, the next one is.
        { "start inside", new Vector3(0.5f, 1, 0), Vector3.UnitZ, "diamond", 5.5f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(1, 0, -1)) },
    };

    /// <summary>
    /// Must run after the host is created and before the query. The shapes stand far enough apart
    /// that a row's ray meets the one it names first; moving or resizing one changes the expected
    /// distances in Rays.
    /// </summary>
    private static void BuildShapes()
    {
        PhysicsScene.Box("box", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(6, 1, 0);
        // The scale doubles the local radius of 0.5 to 1 in the world, so the ball's top is at y =
        // 2 and the ray from y = 10 travels 8.
        ball.Transform.LocalScale = new Vector3(2);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var pillar = new SceneObject("pillar");
        pillar.Transform.Position = new Vector3(-5, 0, 0);
        var cap = pillar.AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 3f;
        // Raising the centre by half the height stands the capsule on y = 0 with its top at 3, so
        // the cap ray from y = 10 travels 7. The side ray stops at x = -5.5 after 4.5.
        cap.Center = new Vector3(0, 1.5f, 0);
        var diamond = PhysicsScene.Box("diamond", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        // Turning about y makes the side normals diagonal, so the rows expect a normalized (1, 0,
        // 1) or (1, 0, -1) and not a world axis.
        diamond.Transform.Rotation = MathUtil.Euler(0, 45, 0);
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_surface_with_its_normal(string name, Vector3 origin, Vector3 direction, string? expected, float distance, Vector3 normal)
    {
        using var host = PhysicsScene.Host();
        BuildShapes();
        // No physics tick has run since the shapes were built, so the query itself has to take the
        // new colliders into account.
        bool hit = PhysicsQueries.Raycast(origin, direction, out var h, 100f);
        // The row's name serves as the failure message, which tells which ray went wrong.
        Assert.True(hit == (expected is not null), name);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Ties the point to the distance: it must lie on the ray, within 0.001.
        Assert.Equal(origin + direction * distance, h.Point, new VectorComparer(1e-3f));
        Assert.Equal(normal, h.Normal, new VectorComparer(1e-3f));
    }

    [Fact]
    public void Masks_triggers_and_distance_limit_what_a_query_sees()
    {
        // Measured from the ray's start at z = -1, the front faces are at 2.5 (near-volume, a
        // trigger), 5.5 (mid, layer 3) and 9.5 (far, default layer).
        using var host = PhysicsScene.Host();
        var near = PhysicsScene.Box("near-volume", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        var mid = PhysicsScene.Box("mid", new Vector3(0, 1, 5), new Vector3(2, 2, 1));
        mid.SceneObject.Layer = 3;
        PhysicsScene.Box("far", new Vector3(0, 1, 9), new Vector3(2, 2, 1));
        var ray = new Ray(new Vector3(0, 1, -1), Vector3.UnitZ);

        Assert.True(PhysicsQueries.Raycast(ray, out var h));
        Assert.Equal("mid", h.Collider.Name);
        Assert.True(PhysicsQueries.Raycast(ray, out h, includeTriggers: true));
        Assert.Same(near, h.Collider);
        // The mask has every bit but bit 3 set, so mid is passed through and the ray goes on to
        // far.
        Assert.True(PhysicsQueries.Raycast(ray, out h, layerMask: ~(1 << 3)));
        Assert.Equal("far", h.Collider.Name);
        // Nothing is left to hit: near-volume is a trigger, mid is outside the mask and far lies
        // beyond 5.
        Assert.False(PhysicsQueries.Raycast(ray, out _, maxDistance: 5f, layerMask: 1 << 0));
        // Mid's face is 5.5 away, so 5.4 falls just short and 5.6 on the next line just reaches
        // it.
        Assert.False(PhysicsQueries.Raycast(ray, out _, maxDistance: 5.4f));
        Assert.True(PhysicsQueries.Raycast(ray, out _, maxDistance: 5.6f));

        var all = new List<RaycastHit>();
        Assert.Equal(3, PhysicsQueries.RaycastAll(ray, all, includeTriggers: true));
        // Hits come back in order of distance along the ray.
        Assert.Equal(["near-volume", "mid", "far"], all.Select(x => x.Collider.Name));
        // The list still holds the three earlier hits, yet the returned count covers this call
        // alone: mid and far, without the trigger.
        Assert.Equal(2, PhysicsQueries.RaycastAll(ray, all, 50f));

        Assert.True(PhysicsQueries.Linecast(new Vector3(0, 1, 7), new Vector3(0, 1, 20), out h));
        Assert.Equal("far", h.Collider.Name);
        // The segment starts behind mid, which ends at z = 5.5, and stops 0.5 before far's face at
        // 8.5.
        Assert.False(PhysicsQueries.Linecast(new Vector3(0, 1, 6), new Vector3(0, 1, 8), out _));
    }

    [Fact]
    public void Layer_names_make_masks_that_queries_honour()
    {
        using var host = PhysicsScene.Host();
        // Layer names are set through static calls and belong to no host, so the finally block has
        // to clear them even when an assertion fails; otherwise the names would stay for later
        // tests.
        LayerMask.SetLayerName(8, "Walls");
        LayerMask.SetLayerName(9, "Goods");
        try
        {
            Assert.Equal(8, LayerMask.NameToLayer("Walls"));
            Assert.Equal("Default", LayerMask.LayerToName(0));
            // An unknown name adds no bits, so the result is 256 + 512 = 768 and not an error.
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Walls", "Goods", "Unknown"));
            LayerMask walls = LayerMask.GetMask("Walls");
            Assert.True(walls.Contains(8));
            Assert.False(walls.Contains(9));
            var crate = PhysicsScene.Box("crate", new Vector3(0, 1, 2), Vector3.One);
            crate.SceneObject.Layer = 9;
            var wall = PhysicsScene.Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 0.2f));
            wall.SceneObject.Layer = 8;
            // The crate's face is nearer, at 1.5 against the wall's 4.9, so the wall can be the
            // result just because the mask leaves layer 9 out.
            Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var h, layerMask: walls));
            Assert.Same(wall, h.Collider);
            Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out h));
            Assert.Same(crate, h.Collider);
        }
        finally
        {
            LayerMask.SetLayerName(8, null);
            LayerMask.SetLayerName(9, null);
        }
        // Setting a name to null removes it, and looking up a missing name gives -1.
        Assert.Equal(-1, LayerMask.NameToLayer("Walls"));
    }

    [Fact]
    public void Queries_see_objects_moved_since_the_last_physics_tick()
    {
        using var host = PhysicsScene.Host();
        var box = PhysicsScene.Box("box", new Vector3(0, 1, 0), Vector3.One);
        // The tick lets the world take in the box at x = 0; the move that follows comes without
        // another tick, so a query using stored positions would fail both ways.
        host.Step();
        box.Transform.Position = new Vector3(30, 1, 0);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(PhysicsQueries.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out var h));
        // The box's top is at y = 1.5, which is 3.5 below the ray's start.
        Assert.Equal(3.5f, h.Distance, 4);
        // Switching the object off also takes effect for queries at once, before a tick.
        box.SceneObject.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out _));

        // A collider moves with whatever is above it: moving, turning or scaling a grandparent moves it too.
        var shelf = new SceneObject("shelf").Transform;
        var bracket = new SceneObject("bracket", shelf).Transform;
        var crate = new SceneObject("crate", bracket);
        crate.Transform.LocalPosition = new Vector3(2, 0, 0);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        host.Step();
        Assert.True(PhysicsQueries.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out _));
        shelf.Position = new Vector3(0, 0, 20);
        Assert.False(PhysicsQueries.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out _));
        Assert.True(PhysicsQueries.Raycast(new Vector3(2, 5, 20), -Vector3.UnitY, out _));
        // The scale reaches the crate through two parents: its local x of 2 becomes 6 and its
        // width 3. Its height is unscaled, so the top stays at 0.5 and the ray from y = 5 travels
        // 4.5.
        shelf.LocalScale = new Vector3(3, 1, 1);
        Assert.True(PhysicsQueries.Raycast(new Vector3(6, 5, 20), -Vector3.UnitY, out h));
        Assert.Equal(4.5f, h.Distance, 4);
    }

    [Fact]
    public void A_long_ray_across_many_cells_finds_a_small_collider_far_away()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("post", new Vector3(80, 1, 61), new Vector3(0.2f, 2, 0.2f));
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300));
        // The ray runs level, 1 above the floor's top, towards the post about 100.6 away. The post
        // is 0.2 wide, so a cell skipped on the way would lose it.
        var dir = Vector3.Normalize(new Vector3(80, 0, 61));
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), dir, out var h));
        Assert.Equal("post", h.Collider.Name);
        // The opposite case: one collider 300 wide, covering many cells, has to be found from a
        // cell in its middle.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        Assert.Equal("floor", h.Collider.Name);
    }

    [Fact]
    public void Colliders_spread_far_beyond_the_broad_phase_grid_are_still_found()
    {
        using var host = PhysicsScene.Host();
        var volumes = new List<BoxCollider>();
        var onVolume = new List<TriggerRecorder>();
        // With z at half of x, the volumes lie as far out as (5000, 2500).
        foreach (float x in new[] { 0f, 300f, -900f, 5000f })
        {
            var v = PhysicsScene.Box("v" + x, new Vector3(x, 1, x * 0.5f), new Vector3(2, 2, 2), trigger: true);
            volumes.Add(v);
            onVolume.Add(v.SceneObject.AddComponent<TriggerRecorder>());
        }
        var person = PhysicsScene.Person("p", Vector3.Zero);
        foreach (var v in volumes)
        {
            var centre = v.Transform.Position;
            person.Transform.Position = new Vector3(centre.X, 0, centre.Z);
            // The tick makes the trigger contact at this spot, so overlap detection is tested at
            // the same far positions as the ray.
            host.Step();
            Assert.True(PhysicsQueries.Raycast(centre + new Vector3(0, 10, 0), -Vector3.UnitY, out var h, includeTriggers: true));
            Assert.Same(v, h.Collider);
        }
        // The person later moves on from the earlier volumes, which adds an exit there, so just
        // the start of the record is compared.
        Assert.All(onVolume, r => Assert.StartsWith("enter:p stay:p", r.Take()));
    }

    [Fact]
    public void SphereCast_and_OverlapSphere_account_for_the_radius()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("wall", new Vector3(5, 1, 0), new Vector3(1, 2, 4));
        PhysicsScene.Box("volume", new Vector3(0, 1, 3), new Vector3(1, 1, 1), trigger: true);
        Assert.True(PhysicsQueries.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out var h));
        Assert.Equal("wall", h.Collider.Name);
        // The distance is how far the sphere's centre travels: the wall's face at 4.5 less the
        // radius 0.5. The hit point lies on the face itself.
        Assert.Equal(4f, h.Distance, 2);
        Assert.Equal(4.5f, h.Point.X, 2);
        Assert.Equal(-1f, h.Normal.X, 2);
        // Grazing past the wall's edge (z = 2) with a sphere whose edge just reaches it.
        Assert.True(PhysicsQueries.SphereCast(new Vector3(0, 1, 2.45f), 0.5f, Vector3.UnitX, out h));
        // The sphere's edge is at z = 2.05 here, past the wall's end at 2; at 2.45 it was 1.95 and
        // touched.
        Assert.False(PhysicsQueries.SphereCast(new Vector3(0, 1, 2.55f), 0.5f, Vector3.UnitX, out _));

        var found = new List<Collider>();
        // 3.9 + 0.5 = 4.4 stays short of the face at 4.5, while 4.1 + 0.5 = 4.6 passes it.
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(3.9f, 1, 0), 0.5f, found));
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(4.1f, 1, 0), 0.5f, found));
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(0, 1, 2), 0.6f, found));
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(0, 1, 2), 0.6f, found, includeTriggers: true));
        // The list held the wall two calls earlier, so finding the volume first shows that a call
        // replaces the list's contents.
        Assert.Equal("volume", found[0].Name);
    }

    [Fact]
    public void Raycast2D_sees_cross_sections_in_the_xy_plane()
    {
        using var host = PhysicsScene.Host();
        var tile = PhysicsScene.Box("tile", new Vector3(4, 2, 10), new Vector3(2, 2, 0.1f));
        tile.Transform.Rotation = MathUtil.Euler(0, 0, 45);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-4, 0, -3);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        // Depth plays no part: the tile is at z = 10 and the ball at z = -3. Turned by 45 degrees,
        // the tile points a corner at the ray, at x = 4 - sqrt 2, or about 2.586 away.
        Assert.True(PhysicsQueries.Raycast2D(new Vector2(0, 2), Vector2.UnitX, out var h, 10f));
        Assert.Equal("tile", h.Collider.Name);
        Assert.Equal(4f - MathF.Sqrt(2f), h.Distance, 3);
        // The fraction is the distance divided by the maximum distance of 10, about 0.259.
        Assert.Equal((4f - MathF.Sqrt(2f)) / 10f, h.Fraction, 3);
        Assert.True(PhysicsQueries.Raycast2D(new Vector2(-4, 5), -Vector2.UnitY, out h));
        Assert.Equal("ball", h.Collider.Name);
        Assert.Equal(4f, h.Distance, 3);
        Assert.Equal(Vector2.UnitY, h.Normal);
        Assert.False(PhysicsQueries.Raycast2D(new Vector2(0, 2), Vector2.UnitX, out _, 2f));
    }

    [Fact]
    public void Collider_bounds_and_closest_point_follow_the_transform()
    {
        using var host = PhysicsScene.Host();
        var box = PhysicsScene.Box("box", new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        // The centre offset is scaled with the object: 1 + 0.5 * 2 puts the box's middle at x = 2.
        // Its half width becomes 2, so its right face, and the closest point, is at x = 4.
        box.Center = new Vector3(0.5f, 0, 0);
        Assert.Equal(new Vector3(2, 2, 3), box.Bounds.Center, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(2, 1, 1), box.Bounds.Extents, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(4, 2, 3), box.ClosestPoint(new Vector3(10, 2, 3)), new VectorComparer(1e-4f));
        var loose = new SceneObject("loose").AddComponent<SphereCollider>();
        loose.Enabled = false;
        // A disabled collider still reports its bounds, here from the default radius of 0.5.
        Assert.Equal(new Vector3(0.5f), loose.Bounds.Extents);
    }
}
