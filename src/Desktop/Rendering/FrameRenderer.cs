using HairSalon.Desktop.Text;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Storage;
using HairSalon.Engine.Physics;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// Draws one whole picture of a runtime: the screen cleared to the main camera's colour, the 3D world
/// through the main camera (or the first active one), then every canvas on top. Owns the sprite atlas,
/// the font and the shader, so it lives exactly as long as the window.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private static readonly Color NoCameraColor = new(64, 72, 92, 255);

    private readonly List<Camera> _cameras = new();

    /// <summary>Takes the font and the sprites prepared beforehand, off the window's thread, and uploads them. Needs a window.</summary>
    public FrameRenderer(GlyphFont font, SpriteSheet sprites)
    {
        Font = font;
        Atlas = new SpriteAtlas(sprites);
        World = new WorldRenderer(Atlas, Font);
        Canvas = new CanvasRenderer(Atlas, Font);
    }

    public GlyphFont Font { get; }

    public SpriteAtlas Atlas { get; }

    public WorldRenderer World { get; }

    public CanvasRenderer Canvas { get; }

    /// <summary>
    /// Every codepoint of the runtime's text resources (the game's string table), so the first atlas already
    /// holds the interface's Chinese and no panel waits a frame for its glyphs.
    /// </summary>
    public static HashSet<int> CodepointsOfTextResources(Runtime runtime)
    {
        var codepoints = new HashSet<int>();
        // Only what exists: running the store's loaders would make resources (sounds) nothing has asked for.
        foreach (var asset in runtime.Resources.LoadedAll<TextAsset>(""))
        {
            var text = asset.Text.AsSpan();
            for (int i = 0; i < text.Length; i++) codepoints.Add(GlyphFont.NextCodepoint(text, ref i));
        }
        return codepoints;
    }

    /// <summary>Rasterises glyphs asked for since the last frame. Call before drawing.</summary>
    public void PrepareGlyphs() => Font.ApplyPendingGlyphs();

    /// <summary>Draws into the current target (the window or a render texture) of the given pixel size.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        Camera.GetAllCameras(_cameras);
        var camera = Camera.Main ?? (_cameras.Count > 0 ? _cameras[0] : null);
        if (camera is not null && camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.ClearColor;
            Raylib.ClearBackground(new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255));
        }
        else
        {
            Raylib.ClearBackground(NoCameraColor);
        }
        if (camera is not null && runtime.TryGetSystem<RenderRegistry>(out var registry))
        {
            Rlgl.Viewport(0, 0, width, height);
            // Bodies are drawn between their last two physics states, then put back.
            var motion = PhysicsInterpolation.Of(runtime);
            motion.BeginDraw();
            try
            {
                World.Draw(registry!, camera, width, height);
            }
            finally
            {
                motion.EndDraw();
            }
        }
        Canvas.Draw(runtime, width, height);
        _cameras.Clear();
    }

    public void Dispose()
    {
        World.Dispose();
        Atlas.Dispose();
        Font.Dispose();
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
