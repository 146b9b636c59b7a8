using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// Assembles a <see cref="Mesh"/> in code from quads, boxes and transformed copies of other meshes, each
/// part with its own colour, so a low-poly object (a bottle, a chair, a stack of bills) is one mesh and one
/// draw. Parts added without a colour are white, which leaves the material colour as it is.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(SafeNormalize(normal));
        _colors.Add(color ?? Color.White);
        if (color is not null) _hasColors = true;
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices as given (front side by the cross product rule of <see cref="Mesh"/>).</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        return this;
    }

    /// <summary>
    /// A flat quad centred on <paramref name="center"/> spanning ±<paramref name="halfU"/> and
    /// ±<paramref name="halfV"/>; it faces along the cross product of the two.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 center, Vector3 halfU, Vector3 halfV, Color? color = null)
    {
        var n = SafeNormalize(Vector3.Cross(halfU, halfV));
        int i0 = AddVertex(center - halfU - halfV, n, color);
        int i1 = AddVertex(center + halfU - halfV, n, color);
        int i2 = AddVertex(center + halfU + halfV, n, color);
        int i3 = AddVertex(center - halfU + halfV, n, color);
        AddTriangle(i0, i1, i2);
        return AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        AddQuad(center + x, y, z, color);  // +x: cross(y, z) = +x
        AddQuad(center - x, z, y, color);  // −x
        AddQuad(center + y, z, x, color);  // +y: cross(z, x) = +y
        AddQuad(center - y, x, z, color);  // −y
        AddQuad(center + z, x, y, color);  // +z: cross(x, y) = +z
        return AddQuad(center - z, y, x, color); // −z
    }

    /// <summary>Appends a copy of <paramref name="mesh"/> moved by <paramref name="transform"/>, optionally recoloured.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int first = _vertices.Count;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        // Normals move by the inverse transpose so a non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        bool flip = transform.GetDeterminant() < 0f;
        for (int i = 0; i < verts.Length; i++)
        {
            Color? c = color ?? (cols.Length > 0 ? cols[i] : null);
            AddVertex(Vector3.Transform(verts[i], transform), Vector3.TransformNormal(norms[i], normalMatrix), c);
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // A mirroring transform turns faces inside out; swapping two corners turns them back.
            if (flip) AddTriangle(first + idx[i], first + idx[i + 2], first + idx[i + 1]);
            else AddTriangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
        }
        return this;
    }

    /// <summary>A shared primitive scaled to <paramref name="size"/>, turned by <paramref name="rotation"/> and placed at <paramref name="center"/>.</summary>
    public MeshBuilder AddPrimitive(PrimitiveKind kind, Vector3 center, Vector3 size, Quaternion rotation, Color? color = null) =>
        AddMesh(Mesh.Primitive(kind), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder AddPrimitive(PrimitiveKind kind, Vector3 center, Vector3 size, Color? color = null) =>
        AddPrimitive(kind, center, size, Quaternion.Identity, color);

    /// <summary>The low-poly form of a primitive (<see cref="Mesh.LowPoly"/>), scaled, turned and placed like <see cref="AddPrimitive(PrimitiveKind, Vector3, Vector3, Quaternion, Color?)"/>.</summary>
    public MeshBuilder AddLowPoly(PrimitiveKind kind, Vector3 center, Vector3 size, Quaternion rotation, Color? color = null) =>
        AddMesh(Mesh.LowPoly(kind), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder AddLowPoly(PrimitiveKind kind, Vector3 center, Vector3 size, Color? color = null) =>
        AddLowPoly(kind, center, size, Quaternion.Identity, color);

    /// <summary>Adds a triangle of existing vertices, wound so that its front faces the way its vertex normals point.</summary>
    internal void AddTriangleFacingNormals(int a, int b, int c)
    {
        var pa = _vertices[a];
        var cross = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
        if (cross.LengthSquared() < 1e-14f) return; // degenerate (a pole of a sphere): nothing to draw
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, n) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>Makes the mesh; the builder may be cleared and reused afterwards.</summary>
    public Mesh Build(string name) => Build(name, PrimitiveKind.Custom);

    internal Mesh Build(string name, PrimitiveKind kind) =>
        new(name, kind, _vertices.ToArray(), _indices.ToArray(), _normals.ToArray(), _hasColors ? _colors.ToArray() : null, null);

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
