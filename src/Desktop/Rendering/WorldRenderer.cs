using System.Numerics;
using System.Runtime.CompilerServices;
using HairSalon.Desktop.Text;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Rendering;
using Raylib_cs;
using EngineColor = HairSalon.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a runtime through one camera: static mesh renderers baked into a few world-space
/// batches (rebuilt only when the registry's static version moves), moving ones re-batched every frame,
/// soft shadow blobs on the floor, world sprites (fill rings from "_Angle"), particles and world text
/// turned to the camera. Opaque surfaces first, then everything blended.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>Height above the floor the shadow blobs are drawn at, so they never fight with it.</summary>
    public const float ShadowLift = 0.015f;

    private const int RingSegments = 48;

    private readonly LitShader _shader = new();
    /// <summary>Edge of the floor squares static geometry is grouped by, so the camera skips squares it cannot see.</summary>
    public const float StaticCellSize = 8f;

    private readonly Dictionary<(int X, int Z), StaticCell> _staticCells = new();
    private readonly List<StaticCell> _dirtyCells = new();
    private readonly Action<int> _fillCell;
    private readonly GeometryBatch _dynamic = new(GeometryBuffer.MaximumVertices);
    private readonly GeometryBatch _transparent = new(8192);
    private readonly SpriteAtlas _atlas;
    private readonly GlyphFont _font;
    private readonly List<MeshRenderer> _transparentQueue = new();
    private readonly List<float> _transparentDepths = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<float> _spriteDepths = new();

    public WorldRenderer(SpriteAtlas atlas, GlyphFont font)
    {
        _atlas = atlas;
        _font = font;
        _fillCell = FillCell;
    }

    /// <summary>Mesh renderers drawn in the last frame (static and moving).</summary>
    public int LastMeshCount { get; private set; }

    /// <summary>Vertices of the opaque batches drawn in the last frame (static and moving).</summary>
    public int LastVertexCount { get; private set; }

    /// <summary>Batched draw calls of opaque geometry in the last frame.</summary>
    public int LastBatchCount { get; private set; }

    public void Draw(RenderRegistry registry, Camera camera, int width, int height)
    {
        float aspect = (float)width / Math.Max(1, height);
        ViewSetup.Apply(camera, aspect);
        ApplyLight(registry);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Engine front faces land clockwise on screen (see ViewSetup): cull the counter-clockwise ones.
        Rlgl.SetCullFace(0);

        var viewProjection = camera.ViewProjectionMatrix;
        RebuildStaticIfNeeded(registry, camera);
        FillDynamic(registry, camera, viewProjection);
        int drawnBuffers = 0;
        int drawnVertices = 0;
        foreach (var cell in _staticCells.Values)
        {
            cell.Batch.Draw(_shader.Material, viewProjection);
            drawnBuffers += cell.Batch.DrawnBuffers;
            drawnVertices += cell.Batch.DrawnVertices;
        }
        _dynamic.Draw(_shader.Material, viewProjection);
        LastBatchCount = drawnBuffers + _dynamic.DrawnBuffers;
        LastVertexCount = drawnVertices + _dynamic.DrawnVertices;

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(registry, camera);
        _transparent.Draw(_shader.Material, viewProjection);
        var view = camera.Transform;
        var right = view.Right;
        var up = view.Up;
        DrawSprites(registry, camera, right, up);
        DrawParticles(registry, camera, right, up);
        // Labels test depth but do not write it: the clear margins of one glyph quad must not cut into another label.
        DrawTexts(registry, camera, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        foreach (var cell in _staticCells.Values) cell.Batch.Dispose();
        _staticCells.Clear();
        _dynamic.Dispose();
        _transparent.Dispose();
        _shader.Dispose();
    }

    private void ApplyLight(RenderRegistry registry)
    {
        var direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var color = new Vector3(0.55f, 0.53f, 0.5f);
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.Visible || light.Kind != LightKind.Directional) continue;
            direction = light.Direction;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * (light.Intensity * 0.55f);
            break;
        }
        _shader.SetLight(direction, color, new Vector3(0.5f, 0.5f, 0.54f));
    }

    private static bool Draws(Camera camera, Renderable r) => r.Visible && camera.Sees(r.SceneObject.Layer);

    /// <summary>
    /// Rebuilds the static cells whose content changed since the last frame and no others. Each cell's
    /// signature folds what its renderers' look depends on — which renderers are in it, their meshes,
    /// materials' and overrides' versions, colour and world placement — so a station that opens (its
    /// furniture shown, popping in with a scale tween), a recoloured shared material or a static object moved
    /// with its parent costs the rebuild of its own cell only. A few reads per static renderer, no allocation.
    /// </summary>
    private void RebuildStaticIfNeeded(RenderRegistry registry, Camera camera)
    {
        var meshes = registry.MeshRenderers;
        foreach (var cell in _staticCells.Values) cell.Signature = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!IsBatchedStatic(camera, r, out var color)) continue;
            var m = r.Transform.LocalToWorld;
            var cell = CellOf(m);
            // Summed, so the signature does not depend on the registry's order, which moving renderers reshuffle.
            cell.Signature += Signature(r, color, m);
        }
        bool any = false;
        foreach (var cell in _staticCells.Values)
        {
            cell.Dirty = cell.Signature != cell.BuiltSignature;
            if (!cell.Dirty) continue;
            any = true;
            cell.Batch.Clear();
            cell.BuiltSignature = cell.Signature;
        }
        if (!any) return;
        // What each dirty cell holds is gathered here; the cells are then filled side by side (each writes
        // only its own buffers, reading meshes nothing changes) and uploaded here, in the GL's thread.
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!IsBatchedStatic(camera, r, out var color)) continue;
            var m = r.Transform.LocalToWorld;
            var cell = CellOf(m);
            if (cell.Dirty) cell.Pieces.Add(new StaticPiece(r.Mesh!, m, color, IsLit(r)));
        }
        foreach (var cell in _staticCells.Values)
        {
            if (cell.Dirty) _dirtyCells.Add(cell);
        }
        if (_dirtyCells.Count > 1) Parallel.For(0, _dirtyCells.Count, _fillCell);
        else if (_dirtyCells.Count == 1) FillCell(0);
        foreach (var cell in _dirtyCells)
        {
            cell.Batch.Upload();
            cell.Dirty = false;
            StaticRebuilds++;
        }
        _dirtyCells.Clear();
    }

    private void FillCell(int index)
    {
        var cell = _dirtyCells[index];
        foreach (var piece in cell.Pieces) cell.Batch.Append(piece.Mesh, piece.World, piece.Tint, piece.Lit);
        cell.Pieces.Clear();
    }

    /// <summary>Static cells rebuilt since the renderer was made (each cell counted once per rebuild).</summary>
    public int StaticRebuilds { get; private set; }

    private static bool IsBatchedStatic(Camera camera, MeshRenderer r, out EngineColor color)
    {
        color = default;
        if (!r.IsStatic || r.Mesh is null || !Draws(camera, r)) return false;
        color = r.GetColor(Engine.Rendering.Material.ColorProperty);
        return color.A >= 0.995f;
    }

    private StaticCell CellOf(in Matrix4x4 world)
    {
        var key = ((int)MathF.Floor(world.M41 / StaticCellSize), (int)MathF.Floor(world.M43 / StaticCellSize));
        if (!_staticCells.TryGetValue(key, out var cell)) _staticCells[key] = cell = new StaticCell();
        return cell;
    }

    private static long Signature(MeshRenderer r, EngineColor color, in Matrix4x4 m)
    {
        long signature = 17;
        signature = signature * 31 + RuntimeHelpers.GetHashCode(r);
        signature = signature * 31 + RuntimeHelpers.GetHashCode(r.Mesh!);
        signature = signature * 31 + (r.SharedMaterial?.Version ?? -1);
        signature = signature * 31 + r.OverrideVersion;
        signature = signature * 31 + color.GetHashCode();
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M41);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M42);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M43);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M11);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M13);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M22);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(m.M33);
        // Mixed (a 64-bit finaliser) so that sums of different sets do not meet by accident.
        ulong x = (ulong)signature;
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return (long)x;
    }

    /// <summary>One floor square of static geometry: its batch and the signature it was built from.</summary>
    private sealed class StaticCell
    {
        public readonly GeometryBatch Batch = new(16384);
        public readonly List<StaticPiece> Pieces = new();
        public long Signature;
        public long BuiltSignature;
        public bool Dirty;
    }

    private readonly record struct StaticPiece(Engine.Rendering.Mesh Mesh, Matrix4x4 World, EngineColor Tint, bool Lit);

    private void QueueTransparent(MeshRenderer r, float depth)
    {
        int at = _transparentQueue.Count;
        while (at > 0 && _transparentDepths[at - 1] < depth) at--;
        _transparentQueue.Insert(at, r);
        _transparentDepths.Insert(at, depth);
    }

    private void FillDynamic(RenderRegistry registry, Camera camera, in Matrix4x4 viewProjection)
    {
        var eye = camera.Transform.Position;
        _dynamic.Clear();
        _transparent.Clear();
        var meshes = registry.MeshRenderers;
        int drawn = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh is null || !Draws(camera, r)) continue;
            var color = r.GetColor(Engine.Rendering.Material.ColorProperty);
            bool transparent = color.A < 0.995f;
            if (r.IsStatic && !transparent)
            {
                drawn++;
                continue;
            }
            var bounds = r.WorldBounds;
            if (!Frustum.Intersects(viewProjection, bounds.Min, bounds.Max)) continue;
            drawn++;
            if (transparent) QueueTransparent(r, Vector3.DistanceSquared(eye, bounds.Center));
            else _dynamic.Append(r.Mesh, r.Transform.LocalToWorld, color, IsLit(r));
        }
        // Blended surfaces go far to near so nearer ones cover farther ones.
        for (int i = 0; i < _transparentQueue.Count; i++)
        {
            var r = _transparentQueue[i];
            _transparent.Append(r.Mesh!, r.Transform.LocalToWorld, r.GetColor(Engine.Rendering.Material.ColorProperty), IsLit(r));
        }
        _transparentQueue.Clear();
        _transparentDepths.Clear();
        _dynamic.Upload();
        _transparent.Upload();
        LastMeshCount = drawn;
    }

    private static bool IsLit(Renderer r) => (r.SharedMaterial?.Shader ?? MaterialShader.Lit) == MaterialShader.Lit;

    private void DrawShadows(RenderRegistry registry, Camera camera)
    {
        var src = _atlas.Source("shadow");
        var meshes = registry.MeshRenderers;
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.CastsShadowBlob || !Draws(camera, r)) continue;
            float radius = r.EffectiveShadowRadius * 1.15f;
            if (radius <= 0f) continue;
            var p = r.Transform.Position;
            var center = new Vector3(p.X, ShadowLift, p.Z);
            FlatQuad(center, new Vector3(radius, 0, 0), new Vector3(0, 0, radius), src, new RlColor(255, 255, 255, 255));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawSprites(RenderRegistry registry, Camera camera, Vector3 right, Vector3 up)
    {
        SortSprites(registry, camera);
        for (int i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var t = s.Transform;
            var scale = t.LossyScale;
            var half = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y)) * 0.5f;
            Vector3 axisU, axisV;
            switch (s.Orientation)
            {
                case SpriteOrientation.FlatOnFloor:
                    float yaw = t.EulerAngles.Y * MathF.PI / 180f;
                    axisU = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
                    axisV = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                    half.Y = s.Size.Y * MathF.Abs(scale.Z) * 0.5f;
                    break;
                case SpriteOrientation.Transform:
                    axisU = t.Right;
                    axisV = t.Up;
                    break;
                default:
                    axisU = right;
                    axisV = up;
                    break;
            }
            var tint = ToRl(s.TintColor);
            if (s.IsFillRing) DrawRing(t.Position, axisU * half.X, axisV * half.Y, s.FillFraction, tint);
            else
            {
                Rlgl.SetTexture(_atlas.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                FlatQuad(t.Position, axisU * half.X, axisV * half.Y, _atlas.Source(s.SpriteId), tint);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Lists the sprites the camera draws in drawing order: lower sorting order first, then far before near
    /// so blended edges overlap right. Insertion sort on a reused list: the order barely changes between
    /// frames, and nothing is allocated.
    /// </summary>
    private void SortSprites(RenderRegistry registry, Camera camera)
    {
        _sprites.Clear();
        _spriteDepths.Clear();
        var eye = camera.Transform.Position;
        var sprites = registry.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!Draws(camera, s)) continue;
            float depth = Vector3.DistanceSquared(eye, s.Transform.Position);
            int at = _sprites.Count;
            while (at > 0 && Before(s.SortingOrder, depth, _sprites[at - 1].SortingOrder, _spriteDepths[at - 1])) at--;
            _sprites.Insert(at, s);
            _spriteDepths.Insert(at, depth);
        }
    }

    private static bool Before(int order, float depth, int otherOrder, float otherDepth) =>
        order < otherOrder || (order == otherOrder && depth > otherDepth);

    /// <summary>A ring filled clockwise from the top (as seen facing it) up to <paramref name="fraction"/>.</summary>
    private static void DrawRing(Vector3 center, Vector3 u, Vector3 v, float fraction, RlColor color)
    {
        if (fraction <= 0f) return;
        int segments = Math.Max(1, (int)MathF.Ceiling(RingSegments * fraction));
        const float inner = 0.78f;
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * fraction * k / segments;
            float a1 = MathF.Tau * fraction * (k + 1) / segments;
            // Angle 0 points along +v (the top); growing angles turn toward +u (clockwise when facing it).
            var d0 = u * MathF.Sin(a0) + v * MathF.Cos(a0);
            var d1 = u * MathF.Sin(a1) + v * MathF.Cos(a1);
            var o0 = center + d0;
            var o1 = center + d1;
            var i0 = center + d0 * inner;
            var i1 = center + d1 * inner;
            Vertex(o0);
            Vertex(o1);
            Vertex(i1);
            Vertex(o0);
            Vertex(i1);
            Vertex(i0);
        }
        Rlgl.End();
    }

    private void DrawParticles(RenderRegistry registry, Camera camera, Vector3 right, Vector3 up)
    {
        var effects = registry.ParticleEffects;
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!Draws(camera, e) || e.AliveCount == 0) continue;
            var src = _atlas.Source(e.Style == ParticleStyle.Confetti ? "confetti" : "soft_dot");
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                float half = p.Size * 0.5f;
                float a = p.Rotation * MathF.PI / 180f;
                float cs = MathF.Cos(a), sn = MathF.Sin(a);
                var u = (right * cs + up * sn) * half;
                var v = (up * cs - right * sn) * half;
                FlatQuad(p.Position, u, v, src, ToRl(p.Color));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTexts(RenderRegistry registry, Camera camera, Vector3 right, Vector3 up)
    {
        var texts = registry.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (!Draws(camera, label) || label.Text.Length == 0) continue;
            _font.Request(label.Text);
            var t = label.Transform;
            var scale = t.LossyScale;
            float size = label.FontSize * MathF.Abs(scale.Y);
            Vector3 axisX = label.FacesCamera ? right : t.Right;
            Vector3 axisY = label.FacesCamera ? up : t.Up;
            axisX *= MathF.Abs(scale.X) / MathF.Max(1e-6f, MathF.Abs(scale.Y));
            var origin = t.Position;
            if (label.OutlineColor.A > 0f)
            {
                float o = size * 0.06f;
                var oc = ToRl(label.OutlineColor);
                DrawText3D(label, origin + (axisX + axisY) * o, axisX, axisY, size, oc);
                DrawText3D(label, origin + (axisX - axisY) * o, axisX, axisY, size, oc);
                DrawText3D(label, origin + (-axisX + axisY) * o, axisX, axisY, size, oc);
                DrawText3D(label, origin - (axisX + axisY) * o, axisX, axisY, size, oc);
            }
            // Text sits just in front of its outline toward the camera.
            var lift = -Vector3.Normalize(Vector3.Cross(axisX, axisY)) * (size * 0.01f);
            var color = ToRl(label.Color);
            DrawText3D(label, origin + lift, axisX, axisY, size, color);
            if (label.Bold) DrawText3D(label, origin + lift + axisX * (size * 0.03f), axisX, axisY, size, color);
        }
    }

    /// <summary>Lays out the label's lines around <paramref name="origin"/> (centred vertically) and draws glyph quads.</summary>
    private void DrawText3D(WorldText label, Vector3 origin, Vector3 axisX, Vector3 axisY, float size, RlColor color)
    {
        var text = label.Text.AsSpan();
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        float lineHeight = size;
        float glyphSize = size / 1.2f;
        float top = lines * lineHeight * 0.5f;
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        int line = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var part = text[start..i];
            float width = _font.MeasureLine(part, glyphSize);
            float x = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            float y = top - line * lineHeight - (lineHeight - glyphSize) * 0.5f;
            for (int k = 0; k < part.Length; k++)
            {
                int cp = GlyphFont.NextCodepoint(part, ref k);
                if (_font.TryGetQuad(cp, glyphSize, out var src, out var off, out var ext))
                {
                    // Glyph offsets run down from the line top; the world's y runs up.
                    var center = origin + axisX * (x + off.X + ext.X * 0.5f) + axisY * (y - off.Y - ext.Y * 0.5f);
                    FlatQuad(center, axisX * (ext.X * 0.5f), axisY * (ext.Y * 0.5f), src, color, _font.Texture.Width, _font.Texture.Height);
                }
                x += _font.Advance(cp, glyphSize);
            }
            line++;
            start = i + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FlatQuad(Vector3 center, Vector3 u, Vector3 v, Rectangle src, RlColor color) =>
        FlatQuad(center, u, v, src, color, _atlas.Texture.Width, _atlas.Texture.Height);

    /// <summary>One textured quad spanning ±u, ±v; the picture's top is toward +v.</summary>
    private static void FlatQuad(Vector3 center, Vector3 u, Vector3 v, Rectangle src, RlColor color, int texWidth, int texHeight)
    {
        float u0 = src.X / texWidth, u1 = (src.X + src.Width) / texWidth;
        float v0 = src.Y / texHeight, v1 = (src.Y + src.Height) / texHeight;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var a = center - u + v;
        var b = center - u - v;
        var c = center + u - v;
        var d = center + u + v;
        Rlgl.TexCoord2f(u0, v0);
        Vertex(a);
        Rlgl.TexCoord2f(u0, v1);
        Vertex(b);
        Rlgl.TexCoord2f(u1, v1);
        Vertex(c);
        Rlgl.TexCoord2f(u1, v0);
        Vertex(d);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
