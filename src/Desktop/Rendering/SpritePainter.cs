/*
 * Paints a picture by layering shapes into a float buffer, which ToBytes turns into bytes. Most
 * shapes are a distance function, negative inside, that Fill samples at each pixel centre and
 * turns into coverage for Blend. SoftDisc works out its own alpha and calls Blend directly, while
 * Shade rescales the colours already there. Later calls paint over earlier ones, so call order
 * decides what is on top.
 */
using System.Numerics;
using EngineColor = HairSalon.Engine.Mathematics.Color;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// Paints one square sprite picture in code from signed-distance shapes (discs, rings, rounded boxes,
/// capsules, polygons), anti-aliased over about one pixel. Coordinates are 0..1 across the picture, y down.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Four floats per pixel, rows from the top, with colour not multiplied by alpha. A new buffer
    /// is all zeros, so it starts transparent.
    /// </summary>
    private readonly float[] _rgba;

    public SpritePainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>
    /// Resets to transparent so the painter can be reused; arrays ToBytes returned earlier are
    /// separate and keep their pixels.
    /// </summary>
    public void Clear() => Array.Clear(_rgba);

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        // Adding 0.5 makes the cast round to nearest instead of down: 0.5 gives 127.5 + 0.5 = 128.
        for (int i = 0; i < _rgba.Length; i++) bytes[i] = (byte)(Math.Clamp(_rgba[i], 0f, 1f) * 255f + 0.5f);
        return bytes;
    }

    public void Disc(Vector2 center, float radius, EngineColor color) =>
        Fill(color, p => Vector2.Distance(p, center) - radius);

    /// <summary>A ring between two radii.</summary>
    public void Ring(Vector2 center, float radius, float thickness, EngineColor color) =>
        Fill(color, p => MathF.Abs(Vector2.Distance(p, center) - radius) - thickness * 0.5f);

    /// <summary>A disc whose alpha fades from the centre to the rim (shadows, particles).</summary>
    public void SoftDisc(Vector2 center, float radius, EngineColor color, float hardness)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                float d = Vector2.Distance(p, center) / radius;
                if (d >= 1f) continue;
                // Full strength up to hardness, then a linear fall to the rim. A hardness of 1
                // never reaches the division by zero, because d is below 1 here.
                float a = d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
                // Smoothstep removes the visible crease at both ends of the fade: 0.25 becomes
                // about 0.16, while 0, 0.5 and 1 stay put.
                a = a * a * (3f - 2f * a);
                Blend(x, y, color, a);
            }
        }
    }

    public void RoundedBox(Vector2 center, Vector2 half, float radius, EngineColor color) =>
        Fill(color, p => RoundedBoxDistance(p - center, half, radius));

    /// <summary>A rounded box rotated by <paramref name="degrees"/> around its centre.</summary>
    public void RotatedBox(Vector2 center, Vector2 half, float radius, float degrees, EngineColor color)
    {
        // The angle is negated because the sample point is turned back into the box's own frame.
        // With y down, positive degrees turn the box clockwise on screen.
        float a = -degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        Fill(color, p =>
        {
            var d = p - center;
            return RoundedBoxDistance(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c), half, radius);
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, EngineColor color) =>
        Fill(color, p => SegmentDistance(p, a, b) - radius);

    /// <summary>A filled simple polygon (any winding).</summary>
    public void Polygon(EngineColor color, params Vector2[] points) =>
        Fill(color, p => PolygonDistance(p, points));

    /// <summary>A five-pointed star.</summary>
    public void Star(Vector2 center, float outer, float inner, EngineColor color)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts straight up, as y points down, and steps 36 degrees, so outer and inner
            // points alternate.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Polygon(color, pts);
    }

    /// <summary>Darkens or lightens everything painted so far by a vertical gradient (a soft shine from the top).</summary>
    public void Shade(float top, float bottom)
    {
        for (int y = 0; y < Size; y++)
        {
            float k = top + (bottom - top) * (y + 0.5f) / Size;
            for (int x = 0; x < Size; x++)
            {
                // Alpha is left alone, so the shape's outline does not change.
                int i = (y * Size + x) * 4;
                _rgba[i] = Math.Clamp(_rgba[i] * k, 0f, 1f);
                _rgba[i + 1] = Math.Clamp(_rgba[i + 1] * k, 0f, 1f);
                _rgba[i + 2] = Math.Clamp(_rgba[i + 2] * k, 0f, 1f);
            }
        }
    }

    private void Fill(EngineColor color, Func<Vector2, float> distance)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = distance(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel));
                // An edge through the pixel centre gives 0.5; half a pixel inside gives 1 and half
                // a pixel outside gives 0.
                float coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
        }
    }

    private void Blend(int x, int y, EngineColor color, float coverage)
    {
        int i = (y * Size + x) * 4;
        float a = color.A * coverage;
        float da = _rgba[i + 3];
        float outA = a + da * (1f - a);
        // Nothing to show, and dividing by outA would give NaN.
        if (outA <= 0f) return;
        // Source-over for unmultiplied colour: half-opaque white over opaque black gives 0.5 with
        // alpha 1. Over a transparent pixel the new colour is kept exactly, so soft edges get no
        // dark fringe.
        _rgba[i] = (color.R * a + _rgba[i] * da * (1f - a)) / outA;
        _rgba[i + 1] = (color.G * a + _rgba[i + 1] * da * (1f - a)) / outA;
        _rgba[i + 2] = (color.B * a + _rgba[i + 2] * da * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        // Measures to a box shrunk by radius, then subtracts radius to round the corners. With
        // half 0.4 and radius 0.1, the point (0.5, 0) gives 0.2 - 0.1 = 0.1.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between the ends. The tiny floor avoids 0/0 when both
        // ends coincide, which leaves a disc.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-9f), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Needs at least one point. Distances stay squared until the end, saving a root per edge.
    /// </summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossing the point's height on one side flips inside, so an odd count
            // means inside. Pairing >= with < counts a shared corner once and skips horizontal
            // edges.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
