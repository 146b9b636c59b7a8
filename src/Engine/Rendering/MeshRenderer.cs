using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with the object's world transform and a material.
/// <see cref="CastsShadowBlob"/> puts a soft round shadow on the floor under it (people and items);
/// <see cref="IsStatic"/> promises the host the object will not move, so floors, walls and furniture can be
/// batched; changes to a static renderer's mesh, material or visibility raise <see cref="RenderRegistry.StaticVersion"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private bool _isStatic;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            OnDrawStateChanged();
        }
    }

    public bool CastsShadowBlob { get; set; }

    /// <summary>Radius of the floor shadow in world units; 0 takes it from the mesh size and the object's scale.</summary>
    public float ShadowBlobRadius { get; set; }

    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (IsRegistered) Runtime.GetSystem<RenderRegistry>().StaticChanged();
        }
    }

    /// <summary>The shadow radius the host draws: <see cref="ShadowBlobRadius"/>, or half the widest horizontal extent.</summary>
    public float EffectiveShadowRadius
    {
        get
        {
            if (ShadowBlobRadius > 0f) return ShadowBlobRadius;
            if (_mesh is null) return 0f;
            var size = _mesh.Bounds.Size * Vector3.Abs(Transform.LossyScale);
            return MathF.Max(size.X, size.Z) * 0.5f;
        }
    }

    /// <summary>World-space box around the mesh (a loose box when the object is rotated).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (_mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            var local = _mesh.Bounds;
            var m = Transform.LocalToWorld;
            var center = Vector3.Transform(local.Center, m);
            var e = local.Extents;
            // Each world axis takes the absolute sum of the rotated local extents.
            var extents = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(center, extents);
        }
    }

    internal override void AddTo(RenderRegistry registry)
    {
        registry.MeshRenderers.Add(this);
        if (_isStatic) registry.StaticChanged();
    }

    internal override void RemoveFrom(RenderRegistry registry)
    {
        registry.MeshRenderers.Remove(this);
        if (_isStatic) registry.StaticChanged();
    }

    internal override void OnDrawStateChanged()
    {
        if (_isStatic && IsRegistered) Runtime.GetSystem<RenderRegistry>().StaticChanged();
    }
}
