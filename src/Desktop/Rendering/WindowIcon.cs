using System.Numerics;
using Raylib_cs;
using EngineColor = HairSalon.Engine.Mathematics.Color;

namespace HairSalon.Desktop.Rendering;

/// <summary>The window icon, painted in code: a pink round badge with a pair of silver scissors.</summary>
public static unsafe class WindowIcon
{
    public const int Size = 64;

    /// <summary>Sets the icon of the open window.</summary>
    public static void Apply()
    {
        var pixels = Paint();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The icon's RGBA pixels, top row first.</summary>
    public static byte[] Paint()
    {
        var p = new SpritePainter(Size);
        var c = new Vector2(0.5f, 0.5f);
        p.Disc(c, 0.48f, new EngineColor(0.85f, 0.35f, 0.5f));
        p.Disc(c, 0.43f, new EngineColor(1f, 0.62f, 0.72f));
        var steel = new EngineColor(0.95f, 0.96f, 1f);
        p.Polygon(steel, new Vector2(0.46f, 0.56f), new Vector2(0.53f, 0.5f), new Vector2(0.78f, 0.16f), new Vector2(0.72f, 0.14f));
        p.Polygon(steel, new Vector2(0.54f, 0.56f), new Vector2(0.47f, 0.5f), new Vector2(0.22f, 0.16f), new Vector2(0.28f, 0.14f));
        var handle = new EngineColor(0.3f, 0.2f, 0.35f);
        p.Ring(new Vector2(0.36f, 0.72f), 0.1f, 0.06f, handle);
        p.Ring(new Vector2(0.64f, 0.72f), 0.1f, 0.06f, handle);
        return p.ToBytes();
    }
}
