using System.Numerics;
using Raylib_cs;
using EngineColor = HairSalon.Engine.Mathematics.Color;
using EngineMesh = HairSalon.Engine.Rendering.Mesh;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// World-space triangles of many renderers in one indexed GPU mesh, drawn with one call: positions,
/// normals and colours per vertex (a zero normal marks an unlit vertex) and 16-bit indices, so one buffer
/// holds at most <see cref="MaximumVertices"/> vertices; <see cref="GeometryBatch"/> chains buffers.
/// Filled on the CPU, then uploaded. The GPU side is made on the first upload and reused after.
/// </summary>
public sealed unsafe class GeometryBuffer : IDisposable
{
    /// <summary>Most vertices one buffer addresses with 16-bit indices.</summary>
    public const int MaximumVertices = 65535;

    // Vertex buffers of the window library's mesh that this one fills: positions, texture coordinates (unused),
    // normals, colours, tangents and second coordinates (unused), indices.
    private const int UsedVertexBuffers = 7;

    /// <summary>Smallest GPU side made, in vertices (indices three times as many).</summary>
    private const int MinimumGpuVertices = 1024;

    private Mesh _mesh;
    private bool _uploaded;
    private int _uploadedVertices;
    private int _uploadedIndices;
    private int _gpuVertices;
    private int _gpuIndices;

    public GeometryBuffer(int vertexCapacity, int indexCapacity)
    {
        VertexCapacity = Math.Clamp(vertexCapacity, 64, MaximumVertices);
        IndexCapacity = Math.Max(indexCapacity, 192);
        _mesh = new Mesh
        {
            VertexCount = VertexCapacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(VertexCapacity * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort))),
        };
    }

    public int VertexCapacity { get; }

    public int IndexCapacity { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>World-space box around everything appended since the last clear.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>True when a mesh of this size still fits.</summary>
    public bool Fits(EngineMesh mesh) => VertexCount + mesh.VertexCount <= VertexCapacity && IndexCount + mesh.Indices.Length <= IndexCapacity;

    /// <summary>Appends the mesh moved by <paramref name="world"/> and tinted. The caller checks <see cref="Fits"/> first.</summary>
    public void Append(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool lit)
    {
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        bool hasColors = cols.Length > 0;
        var normalMatrix = lit && Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        byte tr = ToByte(tint.R), tg = ToByte(tint.G), tb = ToByte(tint.B), ta = ToByte(tint.A);
        int first = VertexCount;
        float* p = _mesh.Vertices + first * 3;
        float* n = _mesh.Normals + first * 3;
        byte* c = _mesh.Colors + first * 4;
        var min = VertexCount == 0 ? new Vector3(float.MaxValue) : BoundsMin;
        var max = VertexCount == 0 ? new Vector3(float.MinValue) : BoundsMax;
        for (int i = 0; i < verts.Length; i++)
        {
            var wp = Vector3.Transform(verts[i], world);
            min = Vector3.Min(min, wp);
            max = Vector3.Max(max, wp);
            p[0] = wp.X;
            p[1] = wp.Y;
            p[2] = wp.Z;
            if (lit)
            {
                var wn = Vector3.TransformNormal(norms[i], normalMatrix);
                float len = wn.Length();
                wn = len > 1e-8f ? wn / len : Vector3.UnitY;
                n[0] = wn.X;
                n[1] = wn.Y;
                n[2] = wn.Z;
            }
            else
            {
                n[0] = n[1] = n[2] = 0f;
            }
            if (hasColors)
            {
                var vc = cols[i];
                c[0] = ToByte(vc.R * tint.R);
                c[1] = ToByte(vc.G * tint.G);
                c[2] = ToByte(vc.B * tint.B);
                c[3] = ToByte(vc.A * tint.A);
            }
            else
            {
                c[0] = tr;
                c[1] = tg;
                c[2] = tb;
                c[3] = ta;
            }
            p += 3;
            n += 3;
            c += 4;
        }
        BoundsMin = min;
        BoundsMax = max;
        var indices = mesh.Indices;
        ushort* d = _mesh.Indices + IndexCount;
        // A mirroring transform turns faces inside out: swapping two corners keeps the front side.
        bool flip = world.GetDeterminant() < 0f;
        for (int t = 0; t < indices.Length; t += 3)
        {
            d[t] = (ushort)(first + indices[t]);
            d[t + 1] = (ushort)(first + indices[flip ? t + 2 : t + 1]);
            d[t + 2] = (ushort)(first + indices[flip ? t + 1 : t + 2]);
        }
        VertexCount += verts.Length;
        IndexCount += indices.Length;
    }

    /// <summary>
    /// Sends what was appended to the GPU. The GPU side is made as large as the content needs (in powers of
    /// two, up to the capacity) and made again, larger, only when the content outgrows it: a floor cell holding
    /// a few hundred vertices does not reserve buffers for sixteen thousand, which under software OpenGL made
    /// the first frame wait for tens of megabytes of buffers.
    /// </summary>
    public void Upload()
    {
        if (!_uploaded || VertexCount > _gpuVertices || IndexCount > _gpuIndices)
        {
            if (_uploaded) ReleaseGpuSide();
            _gpuVertices = Math.Min(VertexCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(VertexCount, MinimumGpuVertices)));
            _gpuIndices = Math.Min(IndexCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(IndexCount, MinimumGpuVertices * 3)));
            _gpuIndices -= _gpuIndices % 3;
            // The library sizes the buffers by the mesh's counts; the memory behind them is the full capacity.
            var sized = _mesh;
            sized.VertexCount = _gpuVertices;
            sized.TriangleCount = _gpuIndices / 3;
            Raylib.UploadMesh(ref sized, true);
            _mesh.VaoId = sized.VaoId;
            _mesh.VboId = sized.VboId;
            _uploaded = true;
        }
        _uploadedVertices = VertexCount;
        _uploadedIndices = IndexCount;
        if (VertexCount == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, VertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Draws what was last uploaded, in world space.</summary>
    public void Draw(Material material)
    {
        if (!_uploaded || _uploadedIndices == 0) return;
        var view = _mesh;
        view.VertexCount = _uploadedVertices;
        view.TriangleCount = _uploadedIndices / 3;
        Raylib.DrawMesh(view, material, Matrix4x4.Identity);
    }

    private void ReleaseGpuSide()
    {
        Rlgl.UnloadVertexArray(_mesh.VaoId);
        for (int i = 0; i < UsedVertexBuffers; i++)
        {
            if (_mesh.VboId[i] != 0) Rlgl.UnloadVertexBuffer(_mesh.VboId[i]);
        }
        Raylib.MemFree(_mesh.VboId);
        _mesh.VboId = null;
        _mesh.VaoId = 0;
        _uploaded = false;
    }

    public void Dispose()
    {
        if (_mesh.Vertices == null) return;
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
        }
        else
        {
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Normals);
            Raylib.MemFree(_mesh.Colors);
            Raylib.MemFree(_mesh.Indices);
        }
        _mesh = default;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
