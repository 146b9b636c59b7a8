using System.Numerics;
using HairSalon.Engine.Logging;
using Raylib_cs;
using EngineColor = HairSalon.Engine.Mathematics.Color;
using EngineMesh = HairSalon.Engine.Rendering.Mesh;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// World-space triangles of many renderers in one GPU mesh, drawn with one call: positions, normals and
/// colours per vertex (a zero normal marks an unlit vertex). Filled on the CPU, uploaded whole or in
/// part, and grown by doubling when it runs out of room. Triangles are stored unindexed so any number of
/// vertices fits.
/// </summary>
public sealed unsafe class GeometryBuffer : IDisposable
{
    private Mesh _mesh;
    private bool _uploaded;
    private int _uploadedCount;

    public GeometryBuffer(int capacity)
    {
        Allocate(Math.Max(capacity, 96));
    }

    /// <summary>Vertices the buffer holds room for.</summary>
    public int Capacity { get; private set; }

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public void Clear() => Count = 0;

    /// <summary>Appends every triangle of <paramref name="mesh"/> moved by <paramref name="world"/> and tinted.</summary>
    public void Append(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool lit)
    {
        var indices = mesh.Indices;
        Reserve(indices.Length);
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        bool hasColors = cols.Length > 0;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        bool flip = world.GetDeterminant() < 0f;
        byte tr = ToByte(tint.R), tg = ToByte(tint.G), tb = ToByte(tint.B), ta = ToByte(tint.A);
        float* p = _mesh.Vertices + Count * 3;
        float* n = _mesh.Normals + Count * 3;
        byte* c = _mesh.Colors + Count * 4;
        for (int t = 0; t < indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // A mirroring transform turns faces inside out: swapping two corners keeps the front side.
                int corner = flip && k > 0 ? 3 - k : k;
                int i = indices[t + corner];
                var wp = Vector3.Transform(verts[i], world);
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
        }
        Count += indices.Length;
    }

    /// <summary>Sends the written vertices to the GPU.</summary>
    public void Upload()
    {
        if (!_uploaded)
        {
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }
        if (Count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, Count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, Count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, Count * 4, 0);
        _uploadedCount = Count;
    }

    /// <summary>Draws what was last uploaded with the material's shader, in world space.</summary>
    public void Draw(Material material)
    {
        if (!_uploaded || _uploadedCount == 0) return;
        var view = _mesh;
        view.VertexCount = _uploadedCount;
        view.TriangleCount = _uploadedCount / 3;
        Raylib.DrawMesh(view, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        Release();
        Capacity = 0;
        Count = 0;
    }

    private void Reserve(int extra)
    {
        if (Count + extra <= Capacity) return;
        int capacity = Capacity;
        while (capacity < Count + extra) capacity *= 2;
        var old = _mesh;
        int count = Count;
        var keep = new byte[count * 28];
        fixed (byte* k = keep)
        {
            Buffer.MemoryCopy(old.Vertices, k, keep.Length, count * 12);
            Buffer.MemoryCopy(old.Normals, k + count * 12, keep.Length - count * 12, count * 12);
            Buffer.MemoryCopy(old.Colors, k + count * 24, keep.Length - count * 24, count * 4);
        }
        Release();
        Allocate(capacity);
        fixed (byte* k = keep)
        {
            Buffer.MemoryCopy(k, _mesh.Vertices, count * 12, count * 12);
            Buffer.MemoryCopy(k + count * 12, _mesh.Normals, count * 12, count * 12);
            Buffer.MemoryCopy(k + count * 24, _mesh.Colors, count * 4, count * 4);
        }
        Count = count;
        Log.Info($"render: geometry buffer grown to {capacity} vertices");
    }

    private void Allocate(int capacity)
    {
        _mesh = new Mesh
        {
            VertexCount = capacity,
            TriangleCount = capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4)),
        };
        Capacity = capacity;
        _uploaded = false;
        _uploadedCount = 0;
    }

    private void Release()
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
        }
        _mesh = default;
        _uploaded = false;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
