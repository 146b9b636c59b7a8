using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space: positions, unit normals, optional per-vertex colours and
/// texture coordinates, and three indices per triangle. For every triangle (a, b, c) the cross product of
/// (b − a) and (c − a) points to its front side, the side its normals face. A mesh never changes after it
/// is made, so a host may upload it once and key its copy on the instance.
/// Shared primitives (<see cref="Box"/>, <see cref="Sphere"/> …) each fit a 1 × 1 × 1 cube centred on the
/// origin, except the capsule (1 wide, 2 tall) and the plane (1 × 1 on the XZ plane, facing +y).
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> BoxMesh = new(() => PrimitiveMeshes.Box());
    private static readonly Lazy<Mesh> SphereMesh = new(() => PrimitiveMeshes.Sphere());
    private static readonly Lazy<Mesh> CylinderMesh = new(() => PrimitiveMeshes.Cylinder());
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => PrimitiveMeshes.Capsule());
    private static readonly Lazy<Mesh> PlaneMesh = new(() => PrimitiveMeshes.Plane());
    private static readonly Lazy<Mesh> ConeMesh = new(() => PrimitiveMeshes.Cone());
    private static readonly Lazy<Mesh> LowSphereMesh = new(() => PrimitiveMeshes.LowPoly(PrimitiveKind.Sphere));
    private static readonly Lazy<Mesh> LowCylinderMesh = new(() => PrimitiveMeshes.LowPoly(PrimitiveKind.Cylinder));
    private static readonly Lazy<Mesh> LowCapsuleMesh = new(() => PrimitiveMeshes.LowPoly(PrimitiveKind.Capsule));
    private static readonly Lazy<Mesh> LowConeMesh = new(() => PrimitiveMeshes.LowPoly(PrimitiveKind.Cone));

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Color[]? _colors;
    private readonly Vector2[]? _uvs;
    private readonly int[] _indices;

    /// <summary>
    /// Builds a mesh from arrays the mesh takes over (do not change them afterwards). Missing normals are
    /// computed from the triangles (smooth, area weighted). Fails on mismatched lengths, an index count that
    /// is not a multiple of three, or an index outside the vertex array.
    /// </summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
        : this(name, PrimitiveKind.Custom, vertices, indices, normals, colors, uvs)
    {
    }

    internal Mesh(string name, PrimitiveKind kind, Vector3[] vertices, int[] indices, Vector3[]? normals, Color[]? colors, Vector2[]? uvs)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3", nameof(indices));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException($"mesh '{name}': {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException($"mesh '{name}': {colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException($"mesh '{name}': {uvs.Length} texture coordinates for {vertices.Length} vertices", nameof(uvs));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {indices[i]} at {i} is outside {vertices.Length} vertices", nameof(indices));
            }
        }
        Name = name;
        Kind = kind;
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? ComputeNormals(vertices, indices);
        _colors = colors;
        _uvs = uvs;
        Bounds = ComputeBounds(vertices);
    }

    public static Mesh Box => BoxMesh.Value;

    public static Mesh Sphere => SphereMesh.Value;

    public static Mesh Cylinder => CylinderMesh.Value;

    public static Mesh Capsule => CapsuleMesh.Value;

    public static Mesh Plane => PlaneMesh.Value;

    public static Mesh Cone => ConeMesh.Value;

    /// <summary>The shared instance of a primitive; fails for <see cref="PrimitiveKind.Custom"/>.</summary>
    public static Mesh Primitive(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box,
        PrimitiveKind.Sphere => Sphere,
        PrimitiveKind.Cylinder => Cylinder,
        PrimitiveKind.Capsule => Capsule,
        PrimitiveKind.Plane => Plane,
        PrimitiveKind.Cone => Cone,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a primitive"),
    };

    /// <summary>
    /// The shared low-poly instance of a primitive (eight sides for the round ones), same size and placement
    /// as <see cref="Primitive"/>; for things seen small or many at once, such as people and carried items.
    /// Box and plane have no cheaper form and come back as they are.
    /// </summary>
    public static Mesh LowPoly(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Sphere => LowSphereMesh.Value,
        PrimitiveKind.Cylinder => LowCylinderMesh.Value,
        PrimitiveKind.Capsule => LowCapsuleMesh.Value,
        PrimitiveKind.Cone => LowConeMesh.Value,
        _ => Primitive(kind),
    };

    public string Name { get; }

    /// <summary>The primitive this is, or <see cref="PrimitiveKind.Custom"/> for meshes built in code.</summary>
    public PrimitiveKind Kind { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Per-vertex colours (multiplied with the material colour), or empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    /// <summary>Texture coordinates, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Unnormalised cross product: larger triangles weigh more.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}
