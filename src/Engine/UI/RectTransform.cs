using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// The transform of a canvas element: a rectangle placed in its parent rectangle by anchors. Anchors (0..1
/// fractions of the parent rectangle) mark a reference area; <see cref="SizeDelta"/> is how much larger than
/// that area the rectangle is, and <see cref="AnchoredPosition"/> is where the <see cref="Pivot"/> sits
/// relative to the anchor point (the pivot's place between the anchors). Local position follows from these
/// and is recomputed whenever the parent's rectangle changes (the screen or the canvas scale change at the
/// top). Setting the local or world position directly moves the rectangle and updates its anchored
/// position. Give an object one through its constructor: <c>new SceneObject("x", parent, true, new RectTransform())</c>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector3 _knownLocalPosition;
    private Transform? _knownParent;

    /// <summary>Lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            Layout();
        }
    }

    /// <summary>Upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            Layout();
        }
    }

    /// <summary>The point the rectangle is placed and rotated about, as fractions of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            Layout();
        }
    }

    /// <summary>Position of the pivot relative to the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || _anchoredPosition == value) return;
            _anchoredPosition = value;
            Layout();
        }
    }

    /// <summary><see cref="AnchoredPosition"/> with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            if (lp.Z != value.Z)
            {
                // The z change alone would be read back as a move; keep the anchored x/y just set.
                _knownLocalPosition = new Vector3(lp.X, lp.Y, value.Z);
                LocalPosition = _knownLocalPosition;
            }
            Layout();
        }
    }

    /// <summary>How much larger the rectangle is than the area between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || _sizeDelta == value) return;
            _sizeDelta = value;
            Layout();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Layout();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Layout();
        }
    }

    /// <summary>The rectangle in local space: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect Rect => _rect;

    /// <summary>Bumped whenever <see cref="Rect"/> changes size or offset; renderers may cache on it.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect.Size;
        var span = _anchorMax - _anchorMin;
        var sd = _sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = size - parentSize.X * span.X;
        else sd.Y = size - parentSize.Y * span.Y;
        SizeDelta = sd;
    }

    /// <summary>Makes the rectangle fill its parent exactly (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Layout();
    }

    /// <summary>Writes the four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are written", nameof(corners));
        var r = _rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Writes the four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The world corners as a new array (set-up code; per-frame code passes a span).</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The parent's local rectangle; an empty rectangle at the origin when the parent is not a canvas rectangle.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p._rect : default;

    /// <summary>Places this rectangle as the top of a canvas: pivot in the middle, the given size, at a world placement.</summary>
    internal void DriveAsCanvasRoot(Vector2 size, Vector3 worldPosition, Quaternion worldRotation, float scale)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        var parent = Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(SafeDiv(scale, parentScale.X), SafeDiv(scale, parentScale.Y), SafeDiv(scale, parentScale.Z));
        if (LocalScale != local) LocalScale = local;
        if (Rotation != worldRotation) Rotation = worldRotation;
        if (Position != worldPosition) Position = worldPosition;
        Layout();
    }

    protected override void OnTransformChanged()
    {
        var parent = Parent;
        var local = LocalPosition;
        if (!ReferenceEquals(parent, _knownParent))
        {
            _knownParent = parent;
            // Re-parented keeping the world placement: the rectangle stays where it is on screen.
            if (local != _knownLocalPosition) _anchoredPosition = new Vector2(local.X, local.Y) - AnchorPoint(ParentRect);
            _knownLocalPosition = local;
            Layout();
            return;
        }
        if (local != _knownLocalPosition)
        {
            _knownLocalPosition = local;
            // A position computed through a parent with zero scale is not a number; keep the last good one.
            if (float.IsFinite(local.X) && float.IsFinite(local.Y)) _anchoredPosition = new Vector2(local.X, local.Y) - AnchorPoint(ParentRect);
        }
    }

    private Vector2 AnchorPoint(Rect parentRect) => parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    /// <summary>Recomputes the local rectangle and local position from the anchors; lays out child rectangles when the rectangle changed.</summary>
    internal void Layout()
    {
        var parentRect = ParentRect;
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var rect = new Rect(-_pivot * size, size);
        var target = AnchorPoint(parentRect) + _anchoredPosition;
        var local = LocalPosition;
        var wanted = new Vector3(target.X, target.Y, local.Z);
        _knownParent = Parent;
        _knownLocalPosition = wanted;
        if (local != wanted) LocalPosition = wanted;
        if (rect == _rect) return;
        _rect = rect;
        LayoutVersion++;
        int count = ChildCount;
        for (int i = 0; i < count; i++)
        {
            if (GetChild(i) is RectTransform child) child.Layout();
        }
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
