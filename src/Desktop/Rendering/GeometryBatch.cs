using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Logging;
using Raylib_cs;
using EngineColor = HairSalon.Engine.Mathematics.Color;
using EngineMesh = HairSalon.Engine.Rendering.Mesh;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// A growable chain of <see cref="GeometryBuffer"/>s: appending opens the next buffer when the current one
/// is full, clearing keeps every buffer for reuse, and drawing skips buffers whose bounds the camera
/// cannot see. Appending makes no GL call (one batch may be filled on any thread); uploading and drawing do.
/// </summary>
public sealed class GeometryBatch : IDisposable
{
    private readonly List<GeometryBuffer> _buffers = new();
    // Buffers swapped out while appending, let go of at the next upload: appending needs no GL, so a batch
    // can be filled on a worker thread.
    private readonly List<GeometryBuffer> _retired = new();
    private readonly int _vertexCapacity;
    private int _used;

    public GeometryBatch(int vertexCapacity)
    {
        _vertexCapacity = Math.Clamp(vertexCapacity, 64, GeometryBuffer.MaximumVertices);
    }

    /// <summary>Buffers drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnBuffers { get; private set; }

    /// <summary>Vertices in the buffers drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnVertices { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < _used; i++) _buffers[i].Clear();
        _used = 0;
    }

    public void Append(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, bool lit)
    {
        if (mesh.VertexCount > GeometryBuffer.MaximumVertices)
        {
            Log.Warning($"render: mesh {mesh.Name} has {mesh.VertexCount} vertices, more than one batch holds; not drawn");
            return;
        }
        if (_used == 0 || !_buffers[_used - 1].Fits(mesh))
        {
            if (_used == _buffers.Count)
            {
                int vertices = Math.Max(_vertexCapacity, mesh.VertexCount);
                _buffers.Add(new GeometryBuffer(vertices, Math.Max(vertices * 3, mesh.Indices.Length)));
            }
            _used++;
            if (!_buffers[_used - 1].Fits(mesh))
            {
                // A reused buffer made for smaller meshes: swap in one big enough.
                _retired.Add(_buffers[_used - 1]);
                _buffers[_used - 1] = new GeometryBuffer(Math.Max(_vertexCapacity, mesh.VertexCount), Math.Max(_vertexCapacity * 3, mesh.Indices.Length));
            }
        }
        _buffers[_used - 1].Append(mesh, world, tint, lit);
    }

    /// <summary>Sends what was appended to the GPU. Needs the GL's thread.</summary>
    public void Upload()
    {
        foreach (var b in _retired) b.Dispose();
        _retired.Clear();
        for (int i = 0; i < _used; i++) _buffers[i].Upload();
    }

    /// <summary>Draws every buffer whose bounds meet the view of <paramref name="viewProjection"/> (engine clip space).</summary>
    public void Draw(Material material, in Matrix4x4 viewProjection)
    {
        int drawn = 0, vertices = 0;
        for (int i = 0; i < _used; i++)
        {
            var b = _buffers[i];
            if (b.IndexCount == 0 || !Frustum.Intersects(viewProjection, b.BoundsMin, b.BoundsMax)) continue;
            b.Draw(material);
            drawn++;
            vertices += b.VertexCount;
        }
        DrawnBuffers = drawn;
        DrawnVertices = vertices;
    }

    public void Dispose()
    {
        foreach (var b in _retired) b.Dispose();
        _retired.Clear();
        foreach (var b in _buffers) b.Dispose();
        _buffers.Clear();
        _used = 0;
    }
}
