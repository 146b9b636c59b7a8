/*
 * Draws the runtime's canvases once per call to Draw, which collects a draw list, turns each
 * item's rectangle into four screen corners and hands it to the image or the label path. The
 * corners travel through a shared scratch array, so an item must be projected before it is drawn.
 * Image paths build quads or triangles directly in rlgl from one atlas texture, working with edge
 * vectors instead of axis-aligned boxes so that turned rectangles keep their shape. Labels are
 * reduced to an upright pixel box and passed to the text layout.
 */
using System.Numerics;
using HairSalon.Desktop.Text;
using HairSalon.Engine.Core;
using HairSalon.Engine.UI;
using Raylib_cs;
using Image = HairSalon.Engine.UI.Image;
using EngineColor = HairSalon.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// Draws every active canvas of a runtime in the engine's drawing order, in picture pixels: images by
/// sprite id (simple, nine-sliced, or filled horizontally, vertically or radially) and text labels with
/// alignment, wrapping and best fit. Rectangles come from the engine's layout (its scaler sets the units);
/// canvas-group alpha arrives already multiplied down the tree in each draw item. Camera-mode canvases are
/// projected through their camera.
/// </summary>
public sealed class CanvasRenderer
{
    /// <summary>
    /// Triangles for a full turn, 7.5 degrees each. At full fill the square's corners, at 45
    /// degrees and its odd multiples, fall exactly on triangle edges.
    /// </summary>
    private const int RadialSegments = 48;

    /// <summary>
    /// Reused from frame to frame to spare allocations; Draw fills it and empties it.
    /// </summary>
    private readonly List<CanvasDrawItem> _items = new();
    private readonly Vector3[] _corners = new Vector3[4];
    /// <summary>
    /// Corners of the item being drawn, written by ScreenCorners and read by DrawImage and
    /// DrawLabel; the next item overwrites them.
    /// </summary>
    private readonly Vector2[] _screen = new Vector2[4];
    private readonly SpriteAtlas _atlas;
    private readonly GlyphFont _font;
    private readonly TextLayout _layout;

    public CanvasRenderer(SpriteAtlas atlas, GlyphFont font)
    {
        _atlas = atlas;
        _font = font;
        _layout = new TextLayout(font);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        ViewSetup.ApplyPixels(width, height);
        CanvasSystem.Of(runtime).CollectDrawList(_items);
        // Counted before the loop, so items skipped below as transparent or unprojectable are
        // included.
        LastItemCount = _items.Count;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var color = item.DrawColor;
            // An alpha of 0.002 is about half a step of the 8-bit colour, so nothing visible is
            // lost.
            if (color.A <= 0.002f || item.Graphic.RectTransform is not { } rect) continue;
            if (!ScreenCorners(item.Canvas, rect, height)) continue;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Canvas.RootCanvas.EffectiveScaleFactor, ToRl(color));
                    break;
                case TextLabel label:
                    DrawLabel(label, rect, ToRl(color));
                    break;
            }
        }
        // Flushes the vertices rlgl has gathered, so they are drawn under the view set above and
        // not under whatever the caller sets next.
        Rlgl.DrawRenderBatchActive();
        // Lets go of the graphics, so the list does not keep removed ones alive until the next
        // frame.
        _items.Clear();
    }

    /// <summary>Corners in picture pixels, y down: lower-left, upper-left, upper-right, lower-right.</summary>
    private bool ScreenCorners(Canvas canvas, RectTransform rect, int height)
    {
        rect.GetWorldCorners(_corners);
        var root = canvas.RootCanvas;
        // Without a camera the world corners are taken as picture pixels already.
        var camera = root.UsesCamera ? root.EventCamera : null;
        for (int k = 0; k < 4; k++)
        {
            var p = _corners[k];
            if (camera is not null)
            {
                p = camera.WorldToScreenPoint(p);
                // One corner with no positive depth drops the whole graphic, because there is no
                // clipping here and such a point has no usable projection.
                if (p.Z <= 0f) return false;
            }
            // Flips y from up to down: with a height of 1000, y = 200 becomes 800.
            _screen[k] = new Vector2(p.X, height - p.Y);
        }
        return true;
    }

    private void DrawImage(Image image, float canvasScale, RlColor color)
    {
        var src = _atlas.Source(image.SpriteId);
        var ll = _screen[0];
        var ul = _screen[1];
        var ur = _screen[2];
        var lr = _screen[3];
        // Works on the local copies, so the shared corners stay as projected.
        if (image.PreserveAspect) FitSquare(ref ll, ref ul, ref ur, ref lr);
        Rlgl.SetTexture(_atlas.Texture.Id);
        switch (image.Type)
        {
            // A sliced image whose sprite has no border fails this guard and falls to the default
            // case, a plain stretched quad.
            case ImageType.Sliced when _atlas.Border(image.SpriteId) > 0:
                DrawSliced(src, _atlas.Border(image.SpriteId), canvasScale, ll, ul, ur, lr, color);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(src, image.FillAmount, image.FillOrigin, image.FillClockwise, ll, ul, ur, lr, color);
                break;
            case ImageType.Filled:
                DrawLinearFill(src, image, ll, ul, ur, lr, color);
                break;
            default:
                // Begin and End sit in each branch because the radial fill needs triangles while
                // the others need quads.
                Rlgl.Begin(DrawMode.Quads);
                Quad(src, 0, 0, 1, 1, ll, ul, ur, lr, color);
                Rlgl.End();
                break;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Shrinks the rectangle to the largest centred square, whatever the sprite's own proportions.
    /// For 200x100 the half edges are 100 and 50, s is 50, and the result is 100x100. Scaling the
    /// edge vectors keeps any rotation.
    /// </summary>
    private static void FitSquare(ref Vector2 ll, ref Vector2 ul, ref Vector2 ur, ref Vector2 lr)
    {
        var center = (ll + ur) * 0.5f;
        var right = (lr - ll) * 0.5f;
        var up = (ul - ll) * 0.5f;
        float w = right.Length(), h = up.Length();
        // A rectangle without area would divide by zero below.
        if (w <= 0f || h <= 0f) return;
        float s = MathF.Min(w, h);
        right *= s / w;
        up *= s / h;
        ll = center - right - up;
        ul = center - right + up;
        ur = center + right + up;
        lr = center + right - up;
    }

    private void DrawSliced(Rectangle src, float border, float canvasScale, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, RlColor color)
    {
        var right = lr - ll;
        var up = ul - ll;
        float w = right.Length(), h = up.Length();
        if (w <= 0f || h <= 0f) return;
        // The frame is half its atlas size in canvas units (scaled like the rest of the canvas), and never
        // more than half the rectangle.
        float b = MathF.Min(border * 0.5f * canvasScale, MathF.Min(w, h) * 0.5f);
        // Frame thickness as a fraction of each side. With a border of 32, scale 1 and a 200x100
        // rectangle, b is 16, bu 0.08 and bv 0.16. At a width of 20, b is capped at 10, bu is 0.5
        // and the middle column shrinks to nothing.
        float bu = b / w, bv = b / h;
        // The same frame as a fraction of the sprite cell: 32 of a 128 wide cell is 0.25. It
        // differs from bu, which is why the corners keep their look while the middle stretches.
        float su = border / src.Width, sv = border / src.Height;
        Span<float> xs = [0f, bu, 1f - bu, 1f];
        Span<float> ys = [0f, bv, 1f - bv, 1f];
        Span<float> us = [0f, su, 1f - su, 1f];
        Span<float> vs = [0f, sv, 1f - sv, 1f];
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Picture rows run top-down while ys run bottom-up.
                Vector2 P(float x, float y) => ll + right * x + up * y;
                // For j = 0, the bottom row, v runs from 1 - sv to 1, the lowest strip of the
                // cell.
                Quad(src, us[i], 1f - vs[j + 1], us[i + 1], 1f - vs[j],
                    P(xs[i], ys[j]), P(xs[i], ys[j + 1]), P(xs[i + 1], ys[j + 1]), P(xs[i + 1], ys[j]), color);
            }
        }
        Rlgl.End();
    }

    private void DrawLinearFill(Rectangle src, Image image, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, RlColor color)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        bool fromEnd = image.FillOrigin == 1;
        // a and b bound the visible part along the fill axis and cut both rectangle and picture,
        // so the sprite is cropped, not squeezed. A fill of 0.25 shows 0 to 0.25, or 0.75 to 1
        // from the far end.
        float a = fromEnd ? 1f - f : 0f, b = fromEnd ? 1f : f;
        var right = lr - ll;
        var up = ul - ll;
        Rlgl.Begin(DrawMode.Quads);
        // Every method other than Horizontal is filled vertically here; Radial360 was taken out by
        // DrawImage. The vertical branch turns a and b round for v, which runs down.
        if (image.FillMethod == FillMethod.Horizontal)
            Quad(src, a, 0, b, 1, ll + right * a, ul + right * a, ll + up + right * b, ll + right * b, color);
        else
            Quad(src, 0, 1 - b, 1, 1 - a, ll + up * a, ll + up * b, lr + up * b, lr + up * a, color);
        Rlgl.End();
    }

    private void DrawRadial(Rectangle src, float fill, int origin, bool clockwise, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, RlColor color)
    {
        if (fill <= 0f) return;
        var right = (lr - ll) * 0.5f;
        var up = (ul - ll) * 0.5f;
        var center = ll + right + up;
        // Origin 0 bottom, 1 right, 2 top, 3 left; angles turn clockwise on screen when asked.
        float start = origin switch { 0 => MathF.PI, 1 => MathF.PI * 0.5f, 2 => 0f, _ => -MathF.PI * 0.5f };
        // A signed angle: fill 0.25 from the top, clockwise, sweeps from up to right in 12
        // triangles.
        float sweep = MathF.Tau * fill * (clockwise ? 1f : -1f);
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        float tw = _atlas.Texture.Width, th = _atlas.Texture.Height;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k < segments; k++)
        {
            float a0 = start + sweep * k / segments, a1 = start + sweep * (k + 1) / segments;
            var e0 = SquareEdge(a0);
            var e1 = SquareEdge(a1);
            Corner(center, right, up, Vector2.Zero, src, tw, th);
            // The two outer points swap with the direction, so the triangles wind the same way on
            // screen either way; back-face culling would otherwise drop one direction.
            Corner(center, right, up, clockwise ? e1 : e0, src, tw, th);
            Corner(center, right, up, clockwise ? e0 : e1, src, tw, th);
        }
        Rlgl.End();
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (0 = up, clockwise) leaves the square -1..1.</summary>
    private static Vector2 SquareEdge(float angle)
    {
        // Dividing by the larger component pushes the unit vector out to the square's edge: 45
        // degrees gives (1, 1). That component is at least about 0.7, so it is never zero.
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    /// <summary>
    /// Maps a point of the -1..1 square to both screen and atlas, so the picture stays in place as
    /// the fill grows. Local y points up and v down: y = 1 reads the top of the cell. The texture
    /// coordinate must be set before the vertex that uses it.
    /// </summary>
    private static void Corner(Vector2 center, Vector2 right, Vector2 up, Vector2 local, Rectangle src, float tw, float th)
    {
        var p = center + right * local.X + up * local.Y;
        Rlgl.TexCoord2f((src.X + src.Width * (local.X * 0.5f + 0.5f)) / tw, (src.Y + src.Height * (0.5f - local.Y * 0.5f)) / th);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad between four screen corners, showing the part (u0..u1, v0..v1) of the sprite cell (v down).</summary>
    private void Quad(Rectangle src, float u0, float v0, float u1, float v1, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, RlColor color)
    {
        // Dividing by the atlas size turns pixels into the 0..1 range rlgl expects. The caller
        // must have opened a Quads block; the corners go out counter-clockwise on screen.
        float tw = _atlas.Texture.Width, th = _atlas.Texture.Height;
        float x0 = (src.X + src.Width * u0) / tw, x1 = (src.X + src.Width * u1) / tw;
        float y0 = (src.Y + src.Height * v0) / th, y1 = (src.Y + src.Height * v1) / th;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(x0, y0);
        Rlgl.Vertex2f(ul.X, ul.Y);
        Rlgl.TexCoord2f(x0, y1);
        Rlgl.Vertex2f(ll.X, ll.Y);
        Rlgl.TexCoord2f(x1, y1);
        Rlgl.Vertex2f(lr.X, lr.Y);
        Rlgl.TexCoord2f(x1, y0);
        Rlgl.Vertex2f(ur.X, ur.Y);
    }

    private void DrawLabel(TextLabel label, RectTransform rect, RlColor color)
    {
        var text = label.TextSpan;
        if (text.Length == 0) return;
        _font.Request(text);
        var ll = _screen[0];
        var ur = _screen[2];
        // Only two opposite corners are used, so the text box is always upright, even for a turned
        // rectangle.
        float pixelWidth = MathF.Abs(ur.X - ll.X), pixelHeight = MathF.Abs(ll.Y - ur.Y);
        var local = rect.Rect;
        // Pixels per layout unit: a box 60 units high covering 120 pixels gives 2, so font size 20
        // becomes 40. Width stands in when the height is zero, and 1 when both are.
        float scale = local.Height > 0 ? pixelHeight / local.Height : local.Width > 0 ? pixelWidth / local.Width : 1f;
        var box = new Rectangle(MathF.Min(ll.X, ur.X), MathF.Min(ll.Y, ur.Y), pixelWidth, pixelHeight);
        float size = label.FontSize * scale;
        // Best fit replaces the label's own size; its limits are scaled too, since the box is in
        // pixels.
        if (label.BestFit) size = _layout.BestFit(text, box, label.MinFontSize * scale, label.MaxFontSize * scale, label.LineSpacing, label.Wrap);
        bool bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        _layout.Draw(text, box, size, label.LineSpacing, label.Alignment, label.Wrap, bold, color);
    }

    private static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamped first so that the cast cannot overflow, then rounded by adding a half: 0.5 becomes
    /// 128 and 1 stays 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
