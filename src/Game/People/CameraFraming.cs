using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Floor;

namespace HairSalon.Game.People;

/// <summary>
/// Frames the salon for the window's shape. The camera keeps the line of sight of <see cref="viewOffset"/> and
/// stands as close as it can while a box on the floor around the player, <see cref="frameWidth"/> wide and from
/// <see cref="frameNear"/> in front of the player to <see cref="frameFar"/> behind and <see cref="frameHeight"/> high, fits the picture: inside its
/// edges and below the interface's top bar. On a portrait window the width decides (300 px wide shows as
/// much floor across as a phone or 4K); on a landscape one the depth does. Sideways the view follows the
/// player only as far as the open floor reaches, so a floor no wider than the frame is seen whole and a wider
/// one never shows the void past its walls; in depth the framed box stops at the open floor's back wall.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>Closest the camera comes to the player, in world units, however wide the window.</summary>
    public const float MinDistance = 6f;

    /// <summary>Direction from the player to the camera: the line of sight, which never changes.</summary>
    public Vector3 viewOffset;

    /// <summary>Width of floor kept in view, world units.</summary>
    public float frameWidth = 18.4f;

    /// <summary>Floor kept in view in front of the player (toward the camera), world units.</summary>
    public float frameNear = 3.8f;

    /// <summary>Floor kept in view behind the player, world units.</summary>
    public float frameFar = 7f;

    /// <summary>Height over the floor kept in view across the rectangle (the labels over the pads), world units.</summary>
    public float frameHeight = 1.8f;

    /// <summary>Room left at the picture's sides, as a share of its width.</summary>
    public float sideMargin = 0.01f;

    /// <summary>Room left at the picture's bottom and below the top bar, as a share of its height.</summary>
    public float edgeMargin = 0.03f;

    /// <summary>Canvas whose scale sizes the top bar; none: the whole height is free.</summary>
    public Canvas? hud;

    /// <summary>Height the top bar takes from the top of the picture, in units of <see cref="hud"/>.</summary>
    public float hudHeight;

    /// <summary>The walkways whose floors bound the view sideways once open, and their floors (min x, min z, max x, max z).</summary>
    public AreaBase[] zones = [];

    /// <summary>Floor rectangle of each of <see cref="zones"/>, same order.</summary>
    public Vector4[] zoneFloors = [];

    private CameraFollowDriver? _driver;
    private Camera? _camera;
    private Vector3 _offset;
    private int _screenVersion = -1;
    private float _fov = -1f, _hudPixels = -1f;
    private bool _floorKnown;
    private float _viewHalfWidth;

    /// <summary>Camera position minus focus point for the current window: the line of sight at the framed distance.</summary>
    public Vector3 Offset => _offset;

    protected override void OnCreate()
    {
        _driver = GetComponent<CameraFollowDriver>();
        _camera = GetComponent<Camera>();
        Frame();
    }

    // Before the late tick in which the camera follows.
    protected override void Tick() => Frame();

    /// <summary>
    /// The camera's offset from its focus for a picture of <paramref name="width"/> × <paramref name="height"/>
    /// pixels with <paramref name="hudPixels"/> taken at the top, a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees and the line of sight <paramref name="lineOfSight"/>: the nearest
    /// distance at which the framed box fits, and a shift along the camera's up that centres it in the free band.
    /// </summary>
    public Vector3 OffsetFor(Vector3 lineOfSight, float width, float height, float hudPixels, float fieldOfView)
    {
        var back = lineOfSight.LengthSquared() > 0f ? Vector3.Normalize(lineOfSight) : Vector3.Normalize(new Vector3(0f, 1f, -1f));
        var forward = -back;
        var across = Vector3.Cross(Vector3.UnitY, forward);
        // Looking straight down, the picture's right is the world's.
        var right = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = height > 0f ? width / height : 1f;
        float side = 1f - 2f * sideMargin;
        // The free band in normalised device units: from just above the bottom to just below the top bar.
        float low = -1f + 2f * edgeMargin;
        float high = 1f - 2f * (Math.Clamp(hudPixels / MathF.Max(1f, height), 0f, 0.45f) + edgeMargin);
        float nearest = MinDistance, farthest = 4000f;
        if (!Fits(farthest, out _)) return back * farthest;
        for (int i = 0; i < 40; i++)
        {
            float mid = 0.5f * (nearest + farthest);
            if (Fits(mid, out _)) farthest = mid;
            else nearest = mid;
        }
        Fits(farthest, out float shift);
        return back * farthest + up * shift;

        // Whether the box fits at this distance; the shift along up that centres it in the band.
        bool Fits(float distance, out float lift)
        {
            float lowest = float.MinValue, highest = float.MaxValue;
            lift = 0f;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -frameWidth / 2f : frameWidth / 2f, (c & 4) == 0 ? 0f : frameHeight, (c & 2) == 0 ? -frameNear : frameFar);
                float depth = Vector3.Dot(corner, forward) + distance;
                if (depth <= 0.01f) return false;
                if (MathF.Abs(Vector3.Dot(corner, right)) > depth * tan * aspect * side) return false;
                float y = Vector3.Dot(corner, up);
                // y - lift must lie within [low, high] × depth × tan.
                lowest = MathF.Max(lowest, y - high * depth * tan);
                highest = MathF.Min(highest, y - low * depth * tan);
            }
            if (lowest > highest) return false;
            lift = 0.5f * (lowest + highest);
            return true;
        }
    }

    /// <summary>
    /// How far past an open floor's side wall the picture may reach across the player's row, world units: the
    /// wall and the pavement beside it, so that a player by the wall is not at the picture's very edge.
    /// </summary>
    public const float OutsideShown = 1.2f;

    /// <summary>
    /// How far inside the open floor's side walls the view's centre stays, world units: half the floor the
    /// picture shows across the player's row, less <see cref="OutsideShown"/>, and at least half the frame. A
    /// landscape window, whose width does not decide the distance, shows more than the frame across.
    /// </summary>
    public float FocusHalfWidth => MathF.Max(frameWidth / 2f, _viewHalfWidth - OutsideShown);

    /// <summary>
    /// Where the view centres sideways for a player at <paramref name="x"/>: the player, kept
    /// <see cref="FocusHalfWidth"/> inside the open floor; a floor narrower than that is seen from its middle.
    /// </summary>
    public float FocusX(float x)
    {
        if (!OpenFloor(out float min, out float max)) return x;
        float half = FocusHalfWidth;
        if (max - min <= 2f * half) return 0.5f * (min + max);
        return Math.Clamp(x, min + half, max - half);
    }

    /// <summary>How far past the open floor's back wall the framed box may reach, world units: the wall itself.</summary>
    public const float BackShown = 0.6f;

    /// <summary>
    /// Where the view centres in depth for a player at <paramref name="x"/>, <paramref name="z"/>: the player,
    /// except near the back wall of the open floor in the player's column, where the framed box stops
    /// <see cref="BackShown"/> past the wall: the floor in front, with its pads, fills the picture instead of the
    /// locked zone behind the wall. The player stays inside the box.
    /// </summary>
    public float FocusZ(float x, float z)
    {
        float back = float.MinValue, anyBack = float.MinValue;
        for (int i = 0; i < zones.Length && i < zoneFloors.Length; i++)
        {
            if (zones[i] is not { IsUnlocked: true }) continue;
            var f = zoneFloors[i];
            anyBack = MathF.Max(anyBack, f.W);
            if (x >= f.X && x <= f.Z) back = MathF.Max(back, f.W);
        }
        if (back == float.MinValue) back = anyBack;
        if (back == float.MinValue) return z;
        return MathF.Min(z, back + BackShown - frameFar);
    }

    // Sideways extent of the open floors; false while none is open (before the areas are initialised).
    private bool OpenFloor(out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = 0; i < zones.Length && i < zoneFloors.Length; i++)
        {
            if (zones[i] is not { IsUnlocked: true }) continue;
            min = MathF.Min(min, zoneFloors[i].X);
            max = MathF.Max(max, zoneFloors[i].Z);
        }
        return min <= max;
    }

    private void Frame()
    {
        if (_driver is null || viewOffset == Vector3.Zero) return;
        var screen = Screen.Of(Runtime);
        float fov = _camera?.FieldOfView ?? 60f;
        float hudPixels = hud is not null && hud.IsAlive ? hudHeight * hud.RootCanvas.EffectiveScaleFactor : 0f;
        bool reframed = false;
        if (screen.Version != _screenVersion || fov != _fov || hudPixels != _hudPixels)
        {
            _screenVersion = screen.Version;
            _fov = fov;
            _hudPixels = hudPixels;
            _offset = OffsetFor(viewOffset, screen.Width, screen.Height, hudPixels, fov);
            // The line of sight meets the player's row at the picture's middle, as far off as the offset reaches along it.
            float depth = Vector3.Dot(_offset, Vector3.Normalize(viewOffset));
            float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
            _viewHalfWidth = depth * MathF.Tan(fov * 0.5f * MathF.PI / 180f) * aspect;
            reframed = true;
        }
        var target = _driver.followTarget;
        if (target is null || !target.IsAlive) return;
        // The floor's first opening (the areas initialise after the camera) places the view as a resize does.
        bool floorKnown = OpenFloor(out _, out _);
        if (floorKnown != _floorKnown) reframed = true;
        _floorKnown = floorKnown;
        // Where the player is drawn, as the follow driver sees it, so a view held still sideways stays still.
        var at = PhysicsInterpolation.Of(Runtime).PositionOf(target);
        var offset = _offset + new Vector3(FocusX(at.X) - at.X, 0f, FocusZ(at.X, at.Z) - at.Z);
        _driver.followOffset = offset;
        // A new window shape moves the view at once: gliding there would leave everything that tracks the
        // camera (the guide hand, labels) a step behind for a second.
        if (reframed) (_driver.cameraTrans ?? _driver.Transform).Position = at + offset;
    }
}
