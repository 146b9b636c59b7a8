/*
 * Checks the geometry of built-in, combined and custom meshes, and the world bounds a renderer
 * derives from them. Full and low-poly primitives go through the same AssertWellFormed, fed by one
 * table of expected sizes, so both versions must agree in size and facing. Facing is tested by the
 * cross product of two triangle edges, whose direction depends on the order of the indices. The
 * remaining tests cover joining parts with a builder, transforming bounds, filling in normals and
 * refusing arrays that do not fit together.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Full extents at scale 1, not half extents. The capsule is two units tall, and the plane has
    /// no height because it lies in the xz plane.
    /// </summary>
    public static TheoryData<PrimitiveKind, Vector3> PrimitiveSizes => new()
    {
        { PrimitiveKind.Box, new Vector3(1, 1, 1) },
        { PrimitiveKind.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveKind.Cylinder, new Vector3(1, 1, 1) },
        { PrimitiveKind.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveKind.Plane, new Vector3(1, 0, 1) },
        { PrimitiveKind.Cone, new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void Primitives_are_shared_centred_sized_and_face_outwards(PrimitiveKind kind, Vector3 size)
    {
        AssertWellFormed(Mesh.Primitive(kind), kind, size);
        Assert.Same(Mesh.Primitive(kind), Mesh.Primitive(kind));
    }

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void Low_poly_primitives_keep_size_and_facing_with_far_fewer_vertices(PrimitiveKind kind, Vector3 size)
    {
        var low = Mesh.LowPoly(kind);
        AssertWellFormed(low, kind, size);
        Assert.Same(low, Mesh.LowPoly(kind));
        // Box and plane have no separate reduced version, so the same instance comes back. The
        // others must have less than half the vertices of the full mesh.
        if (kind is PrimitiveKind.Box or PrimitiveKind.Plane) Assert.Same(Mesh.Primitive(kind), low);
        else Assert.True(low.VertexCount * 2 < Mesh.Primitive(kind).VertexCount, $"{kind}: {low.VertexCount} vertices");
    }

    /// <summary>
    /// Checks the bounds first and then each triangle: it must have an area, face away from the
    /// centre and agree with its vertex normals.
    /// </summary>
    private static void AssertWellFormed(Mesh mesh, PrimitiveKind kind, Vector3 size)
    {
        Assert.Equal(kind, mesh.Kind);
        Approx.Equal(Vector3.Zero, mesh.Bounds.Center, Tolerance);
        Approx.Equal(size, mesh.Bounds.Size, Tolerance);
        Assert.True(mesh.TriangleCount > 0);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i < n.Length; i++) Assert.Equal(1f, n[i].Length(), 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            var b = v[idx[t + 1]];
            var c = v[idx[t + 2]];
            // The length is twice the triangle's area, so zero means that corners coincide or lie
            // on one line.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.LengthSquared() > 0f, $"{kind}: degenerate triangle {t / 3}");
            // Every primitive is convex around its centre (the plane faces +y), so fronts point away from it.
            var outward = kind == PrimitiveKind.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"{kind}: triangle {t / 3} faces inwards");
            // The three normals are summed because those of a smooth surface tilt away from the
            // flat face; their common direction still has to match it.
            Assert.True(Vector3.Dot(cross, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0f, $"{kind}: triangle {t / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Builder_joins_coloured_parts_and_keeps_mirrored_parts_facing_out()
    {
        // The negative x scale mirrors the second part, which reverses the winding of its
        // triangles, so the builder has to turn their index order round. The matrices apply left
        // to right: scale first, then move.
        var bottle = new MeshBuilder()
            .AddPrimitive(PrimitiveKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.2f, 0.3f, 0.2f), Color.Blue)
            .AddMesh(Mesh.Box, Matrix4x4.CreateScale(-0.1f, 0.1f, 0.1f) * Matrix4x4.CreateTranslation(0, 0.35f, 0))
            .Build("Shampoo");

        Assert.Equal(PrimitiveKind.Custom, bottle.Kind);
        // Parts are appended as they are, without merging vertices, so the counts simply add up.
        Assert.Equal(Mesh.Cylinder.VertexCount + Mesh.Box.VertexCount, bottle.VertexCount);
        Assert.True(bottle.HasColors);
        Assert.Equal(Color.Blue, bottle.Colors[0]);
        // The last vertex belongs to the box, which was added without a colour and therefore gets
        // white.
        Assert.Equal(Color.White, bottle.Colors[bottle.VertexCount - 1]);
        // The cap is centred at 0.35 and is 0.1 tall, so its top is at 0.4. X and Z are zeroed to
        // compare the height alone.
        Approx.Equal(new Vector3(0, 0.4f, 0), bottle.Bounds.Max with { X = 0, Z = 0 }, Tolerance);

        // The mirrored cap must still wind outwards around its own centre.
        var v = bottle.Vertices;
        var idx = bottle.Indices;
        var capCentre = new Vector3(0, 0.35f, 0);
        // Indices follow the order in which parts were added, so the cap's triangles start where
        // the cylinder's end.
        for (int t = Mesh.Cylinder.Indices.Length; t < idx.Length; t += 3)
        {
            var cross = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Measured from the cap's own centre: seen from the origin, the cap's underside would
            // seem to face inwards.
            Assert.True(Vector3.Dot(cross, (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f - capCentre) > 0f);
        }
    }

    [Fact]
    public void World_bounds_and_shadow_follow_position_rotation_and_scale()
    {
        using var host = new HairSalon.Engine.Hosting.HeadlessHost();
        var obj = new HairSalon.Engine.Scene.SceneObject("sofa");
        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 4);
        obj.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;

        Approx.Equal(new Vector3(5, 0, 0), r.WorldBounds.Center, Tolerance);
        // Scaling gives a 2 × 1 × 4 box, and the quarter turn about y swaps x and z to 4 × 1 × 2.
        // Extents are half of that.
        Approx.Equal(new Vector3(2, 0.5f, 1), r.WorldBounds.Extents, Tolerance);
        // With no radius set, the result matches the larger horizontal extent. The explicit radius
        // set next replaces it.
        Assert.Equal(2f, r.EffectiveShadowRadius, 4);
        r.ShadowBlobRadius = 0.6f;
        Assert.Equal(0.6f, r.EffectiveShadowRadius);
    }

    [Fact]
    public void Custom_mesh_computes_missing_normals()
    {
        // No normals are passed. The edges run along z and then x, and z cross x is +y, so all
        // three vertices must get an upward normal.
        var tri = new Mesh("tri", [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [0, 1, 2]);
        Assert.Equal(3, tri.Normals.Length);
        foreach (var n in tri.Normals) Approx.Equal(Vector3.UnitY, n, Tolerance);
    }

    /// <summary>
    /// Each row breaks one rule: indices come in threes, lie between 0 and the vertex count minus
    /// one, and normals, if given, match the vertices in number.
    /// </summary>
    public static TheoryData<string, Vector3[], int[], Vector3[]?> BadMeshes => new()
    {
        { "index count", [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1], null },
        { "index range", [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3], null },
        { "negative index", [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, -1, 2], null },
        { "normal count", [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], [Vector3.UnitY] },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Custom_mesh_refuses_inconsistent_arrays(string why, Vector3[] vertices, int[] indices, Vector3[]? normals)
    {
        // Assert.Throws accepts the exact type only, so a subclass such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => new Mesh(why, vertices, indices, normals));
    }

    private const float Tolerance = 1e-4f;
}
