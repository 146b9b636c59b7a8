/*
 * Builds the round and flat meshes the renderer shares, all around the origin with a radius of 0.5
 * for the round ones. Each public method starts its own MeshBuilder, appends vertices with
 * normals, joins them by index into triangles and ends with Build, so calls share nothing but the
 * constants. The detailed shapes repeat the first vertex of a ring at its end, while the LowPoly
 * shapes wrap back to it by modulo. The private helpers append to the builder they are given and
 * read VertexCount first, because their index arithmetic relies on vertices being added in one
 * unbroken run.
 */
using System.Numerics;

namespace HairSalon.Engine.Rendering;

/// <summary>Generates the shared primitive meshes: low-poly, to suit the game's flat pastel look.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Sides of the detailed shapes, 18 degrees each. Rings in Lathe, Cap and the cylinder wall
    /// hold one vertex more than this, 21, as the last repeats the first.
    /// </summary>
    private const int RoundSegments = 20;
    /// <summary>
    /// Bands from pole to pole, 15 degrees each; they need 13 rings, so the sphere has 13 × 21 =
    /// 273 vertices.
    /// </summary>
    private const int SphereStacks = 12;
    /// <summary>
    /// Bands in each half sphere of the capsule, so each half has 7 rings.
    /// </summary>
    private const int CapStacks = 6;

    // Low-poly set: eight sides read as round at the size people and items are seen, for a fifth of the vertices.
    private const int LowSegments = 8;
    /// <summary>
    /// Six bands of 30 degrees leave five rings between the poles: 5 × 8 + 2 = 42 vertices.
    /// </summary>
    private const int LowSphereStacks = 6;
    /// <summary>
    /// Two bands of 45 degrees per half give rings at 45, 90, 90 and 135 degrees: 4 × 8 + 2 = 34
    /// vertices.
    /// </summary>
    private const int LowCapStacks = 2;

    public static Mesh Box() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Box", PrimitiveKind.Box);

    public static Mesh Plane() =>
        new MeshBuilder().AddQuad(Vector3.Zero, new Vector3(0, 0, 0.5f), new Vector3(0.5f, 0, 0)).Build("Plane", PrimitiveKind.Plane);

    /// <summary>
    /// The loop includes both ends, so each pole is a whole ring of vertices that practically
    /// coincide, and one triangle of each pair beside a pole has next to no area.
    /// </summary>
    public static Mesh Sphere()
    {
        var b = new MeshBuilder();
        var rings = new List<(float theta, float yOffset)>();
        for (int i = 0; i <= SphereStacks; i++) rings.Add((MathF.PI * i / SphereStacks, 0f));
        Lathe(b, rings, 0.5f);
        return b.Build("Sphere", PrimitiveKind.Sphere);
    }

    /// <summary>
    /// The half spheres are centred at y = 0.5 and −0.5 with radius 0.5, so the capsule reaches
    /// from y = −1 to 1 and is twice as tall as the sphere.
    /// </summary>
    public static Mesh Capsule()
    {
        var b = new MeshBuilder();
        var rings = new List<(float theta, float yOffset)>();
        // Upper half sphere around y = +0.5, then lower half around y = −0.5; the two equator rings make the wall.
        for (int i = 0; i <= CapStacks; i++) rings.Add((MathF.PI * 0.5f * i / CapStacks, 0.5f));
        // Starts at the equator again, now with the lower offset. The rings must be listed from
        // top to bottom, because Lathe joins each one to the next in the list.
        for (int i = 0; i <= CapStacks; i++) rings.Add((MathF.PI * 0.5f + MathF.PI * 0.5f * i / CapStacks, -0.5f));
        Lathe(b, rings, 0.5f);
        return b.Build("Capsule", PrimitiveKind.Capsule);
    }

    public static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        int baseIndex = b.VertexCount;
        // Runs one step past the last side, so the wall loop can read a next pair for every side
        // without wrapping.
        for (int j = 0; j <= RoundSegments; j++)
        {
            float phi = MathF.Tau * j / RoundSegments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.AddVertex(n * r + new Vector3(0, 0.5f, 0), n);
            b.AddVertex(n * r - new Vector3(0, 0.5f, 0), n);
        }
        for (int j = 0; j < RoundSegments; j++)
        {
            // Top and bottom vertices alternate, so side 3 uses offsets 6, 7, 8 and 9 from
            // baseIndex. The last side, 19, ends at 40 and 41, the repeated pair.
            int top0 = baseIndex + j * 2, bottom0 = top0 + 1, top1 = top0 + 2, bottom1 = top0 + 3;
            b.AddTriangleFacingNormals(top0, bottom0, bottom1);
            b.AddTriangleFacingNormals(top0, bottom1, top1);
        }
        // The caps add rim vertices of their own: the wall's have horizontal normals, and sharing
        // them would shade the edge as if it were rounded.
        Cap(b, 0.5f, r, Vector3.UnitY);
        Cap(b, -0.5f, r, -Vector3.UnitY);
        return b.Build("Cylinder", PrimitiveKind.Cylinder);
    }

    /// <summary>
    /// The low-poly sphere, capsule, cylinder or cone: eight sides, one shared vertex at each pole and no seam
    /// copy (these meshes carry no texture coordinates), so a person of eight parts stays a few hundred vertices.
    /// </summary>
    public static Mesh LowPoly(PrimitiveKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case PrimitiveKind.Sphere:
            {
                var thetas = new List<(float, float)>();
                // Leaves out 0 and LowSphereStacks, since ClosedLathe adds the poles itself.
                for (int i = 1; i < LowSphereStacks; i++) thetas.Add((MathF.PI * i / LowSphereStacks, 0f));
                ClosedLathe(b, thetas, 0.5f, 0.5f, -0.5f);
                return b.Build("LowSphere", PrimitiveKind.Sphere);
            }
            case PrimitiveKind.Capsule:
            {
                var thetas = new List<(float, float)>();
                for (int i = 1; i <= LowCapStacks; i++) thetas.Add((MathF.PI * 0.5f * i / LowCapStacks, 0.5f));
                // Begins with the second equator ring and stops before the bottom pole, mirroring
                // the upper loop, which skips the top one.
                for (int i = 0; i < LowCapStacks; i++) thetas.Add((MathF.PI * 0.5f + MathF.PI * 0.5f * i / LowCapStacks, -0.5f));
                // The pole heights must match the rings: offset 0.5 plus radius 0.5 gives 1, and
                // the mirror image gives −1.
                ClosedLathe(b, thetas, 0.5f, 1f, -1f);
                return b.Build("LowCapsule", PrimitiveKind.Capsule);
            }
            case PrimitiveKind.Cylinder:
            {
                const float r = 0.5f;
                int first = b.VertexCount;
                for (int j = 0; j < LowSegments; j++)
                {
                    float phi = MathF.Tau * j / LowSegments;
                    var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                    b.AddVertex(n * r + new Vector3(0, 0.5f, 0), n);
                    b.AddVertex(n * r - new Vector3(0, 0.5f, 0), n);
                }
                for (int j = 0; j < LowSegments; j++)
                {
                    // Side 7 joins back to pair 0, which takes the place of a repeated pair.
                    int next = (j + 1) % LowSegments;
                    int top0 = first + j * 2, bottom0 = top0 + 1, top1 = first + next * 2, bottom1 = top1 + 1;
                    b.AddTriangleFacingNormals(top0, bottom0, bottom1);
                    b.AddTriangleFacingNormals(top0, bottom1, top1);
                }
                FanCap(b, 0.5f, r, Vector3.UnitY);
                FanCap(b, -0.5f, r, -Vector3.UnitY);
                return b.Build("LowCylinder", PrimitiveKind.Cylinder);
            }
            case PrimitiveKind.Cone:
            {
                const float r = 0.5f, h = 1f;
                // All eight sides share this one apex, so its normal points straight up instead of
                // favouring a side.
                int apex = b.AddVertex(new Vector3(0, 0.5f, 0), Vector3.UnitY);
                int first = b.VertexCount;
                for (int j = 0; j < LowSegments; j++)
                {
                    float phi = MathF.Tau * j / LowSegments;
                    b.AddVertex(new Vector3(MathF.Cos(phi) * r, -0.5f, MathF.Sin(phi) * r), SideNormal(phi, r, h));
                }
                for (int j = 0; j < LowSegments; j++) b.AddTriangleFacingNormals(first + j, first + (j + 1) % LowSegments, apex);
                FanCap(b, -0.5f, r, -Vector3.UnitY);
                return b.Build("LowCone", PrimitiveKind.Cone);
            }
            default:
                // Box, Plane and Custom end up here.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "only round primitives have a low-poly form");
        }
    }

    /// <summary>Rings of latitude between two single pole vertices, every ring closed on itself.</summary>
    private static void ClosedLathe(MeshBuilder b, List<(float Theta, float YOffset)> rings, float radius, float topY, float bottomY)
    {
        int top = b.AddVertex(new Vector3(0, topY, 0), Vector3.UnitY);
        int first = b.VertexCount;
        foreach (var (theta, yOffset) in rings)
        {
            for (int j = 0; j < LowSegments; j++)
            {
                float phi = MathF.Tau * j / LowSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0, yOffset, 0), n);
            }
        }
        int bottom = b.AddVertex(new Vector3(0, bottomY, 0), -Vector3.UnitY);
        // First index of the lowest ring; for the low sphere 1 + 4 × 8 = 33. The list must hold at
        // least one ring, or this would point before the first ring.
        int last = first + (rings.Count - 1) * LowSegments;
        for (int j = 0; j < LowSegments; j++)
        {
            int next = (j + 1) % LowSegments;
            b.AddTriangleFacingNormals(top, first + j, first + next);
            b.AddTriangleFacingNormals(bottom, last + next, last + j);
            for (int i = 0; i + 1 < rings.Count; i++)
            {
                // With first = 1, i = 1 and j = 7, next is 0, so a = 16 and a1 = 9; the ring below
                // supplies 24 and 17.
                int a = first + i * LowSegments + j, a1 = first + i * LowSegments + next;
                b.AddTriangleFacingNormals(a, a + LowSegments, a1 + LowSegments);
                b.AddTriangleFacingNormals(a, a1 + LowSegments, a1);
            }
        }
    }

    /// <summary>
    /// Fans out from the first rim vertex instead of a centre, which works because the rim is
    /// convex: 8 vertices and 6 triangles.
    /// </summary>
    private static void FanCap(MeshBuilder b, float y, float r, Vector3 normal)
    {
        int first = b.VertexCount;
        for (int j = 0; j < LowSegments; j++)
        {
            float phi = MathF.Tau * j / LowSegments;
            b.AddVertex(new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r), normal);
        }
        for (int j = 1; j + 1 < LowSegments; j++) b.AddTriangleFacingNormals(first, first + j, first + j + 1);
    }

    /// <summary>
    /// Every side has three vertices of its own, so the apex can carry a separate normal per side,
    /// taken at the middle angle: 9 degrees for the side from 0 to 18.
    /// </summary>
    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 1f;
        for (int j = 0; j < RoundSegments; j++)
        {
            float phi0 = MathF.Tau * j / RoundSegments;
            float phi1 = MathF.Tau * (j + 1) / RoundSegments;
            float mid = (phi0 + phi1) * 0.5f;
            // The normal depends on the slope as well as the angle: at angle 0, with r = 0.5 and h
            // = 1, (1, 0.5, 0) normalises to about (0.894, 0.447, 0).
            int a = b.AddVertex(new Vector3(MathF.Cos(phi0) * r, -0.5f, MathF.Sin(phi0) * r), SideNormal(phi0, r, h));
            int c = b.AddVertex(new Vector3(MathF.Cos(phi1) * r, -0.5f, MathF.Sin(phi1) * r), SideNormal(phi1, r, h));
            int apex = b.AddVertex(new Vector3(0, 0.5f, 0), SideNormal(mid, r, h));
            b.AddTriangleFacingNormals(a, c, apex);
        }
        Cap(b, -0.5f, r, -Vector3.UnitY);
        return b.Build("Cone", PrimitiveKind.Cone);
    }

    // The side of a cone leans back by its slope: the outward normal rises by r/h for each unit outwards.
    private static Vector3 SideNormal(float phi, float r, float h) =>
        Vector3.Normalize(new Vector3(MathF.Cos(phi) * h, r, MathF.Sin(phi) * h));

    /// <summary>Rings of latitude (angle from the top) around the y axis, each ring offset up or down, joined in order.</summary>
    private static void Lathe(MeshBuilder b, List<(float theta, float yOffset)> rings, float radius)
    {
        int first = b.VertexCount;
        int perRing = RoundSegments + 1;
        foreach (var (theta, yOffset) in rings)
        {
            for (int j = 0; j <= RoundSegments; j++)
            {
                float phi = MathF.Tau * j / RoundSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0, yOffset, 0), n);
            }
        }
        // Stops one ring short, as each pass joins ring i to ring i + 1; fewer than two rings give
        // no triangles.
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            for (int j = 0; j < RoundSegments; j++)
            {
                // For i = 2, j = 19 and first = 0, a is 61 and c is 82; a + 1 and c + 1 are then
                // the repeated vertices that close the ring.
                int a = first + i * perRing + j;
                int c = a + perRing;
                b.AddTriangleFacingNormals(a, c, c + 1);
                b.AddTriangleFacingNormals(a, c + 1, a + 1);
            }
        }
    }

    /// <summary>
    /// Upper and lower caps pass their indices in the same order, so which way a cap faces rests on
    /// the normal given here and on AddTriangleFacingNormals.
    /// </summary>
    private static void Cap(MeshBuilder b, float y, float r, Vector3 normal)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), normal);
        int first = b.VertexCount;
        for (int j = 0; j <= RoundSegments; j++)
        {
            float phi = MathF.Tau * j / RoundSegments;
            b.AddVertex(new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r), normal);
        }
        for (int j = 0; j < RoundSegments; j++) b.AddTriangleFacingNormals(center, first + j, first + j + 1);
    }
}
