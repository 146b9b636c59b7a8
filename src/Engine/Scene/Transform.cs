using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Scene;

/// <summary>
/// Placement of a scene object in its parent's frame, and the hierarchy itself. World values are cached
/// and recomputed lazily after a change anywhere above. Canvas rectangles derive from this class.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The inverse of _localToWorld, worked out on first request after each refresh.
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseValid;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // Only derived transforms (canvas rectangles) listen to changes; plain ones skip the virtual call.
    private readonly bool _reportsChanges;
    private ITransformListener[]? _listeners;
    private int _listenerCount;

    public Transform()
    {
        _reportsChanges = GetType() != typeof(Transform);
    }

    /// <summary>Bumped on every change of this transform or one above; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting what is already there changes nothing below (canvas rectangles still hear every set).
            if (value == _localPosition && !_reportsChanges) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var unit = Quaternion.Normalize(value);
            if (unit == _localRotation && !_reportsChanges) return;
            _localRotation = unit;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale && !_reportsChanges) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale bring.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    /// <summary>Matrix taking local points to world points (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Matrix taking world points to local points; a zero scale above maps that axis to 0 instead of NaN.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!_inverseValid)
            {
                _worldToLocal = Inverse();
                _inverseValid = true;
            }
            return _worldToLocal;
        }
    }

    private Matrix4x4 Inverse()
    {
        if (Matrix4x4.Invert(_localToWorld, out var inv)) return inv;
        // Singular (a zero scale somewhere): undo translation and rotation, then divide by the scale that is left.
        var s = LossyScale;
        var undoScale = Matrix4x4.CreateScale(SafeInverse(s.X), SafeInverse(s.Y), SafeInverse(s.Z));
        return Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation)) * undoScale;
    }

    private static float SafeInverse(float v) => v == 0f ? 0f : 1f / v;

    /// <summary>Places this transform in the world at once: what is below is marked changed once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null) SetLocalPositionAndRotation(position, rotation);
        else SetLocalPositionAndRotation(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var unit = Quaternion.Normalize(rotation);
        if (position == _localPosition && unit == _localRotation && !_reportsChanges) return;
        _localPosition = position;
        _localRotation = unit;
        MarkDirty();
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root), last among its
    /// siblings. With <paramref name="worldPositionStays"/> the world placement is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"cannot parent '{SceneObject.Name}' under its own descendant");
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        TellHierarchyChanged();
        SceneObject.OnParentChanged(oldParent?.SceneObject);
    }

    private void TellHierarchyChanged()
    {
        for (int i = 0; i < _listenerCount; i++) _listeners![i].HierarchyChanged();
        var kids = _children;
        for (int i = 0; i < kids.Count; i++) kids[i].TellHierarchyChanged();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    public int GetSiblingIndex() => _parent is null ? SceneObject.RootIndex : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names such as "GoldLv/Txt_Gold"; inactive ones too.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            if (segment.Length == 0)
            {
                next = current;
            }
            else
            {
                var kids = current._children;
                for (int i = 0; i < kids.Count; i++)
                {
                    if (segment.SequenceEqual(kids[i].SceneObject.Name))
                    {
                        next = kids[i];
                        break;
                    }
                }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null, true);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Takes a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) Position += translation;
        else Position += TransformDirection(translation);
    }

    /// <summary>Rotates by Euler degrees, about the local axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = MathUtil.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathUtil.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    internal List<Transform> ChildList => _children;

    private void MarkDirty() => MarkDirtyRecursive();

    /// <summary>Makes <paramref name="listener"/> hear every change of this transform or one above it, until removed.</summary>
    internal void AddListener(ITransformListener listener)
    {
        _listeners ??= new ITransformListener[1];
        if (_listenerCount == _listeners.Length) Array.Resize(ref _listeners, _listenerCount * 2);
        _listeners[_listenerCount++] = listener;
    }

    internal void RemoveListener(ITransformListener listener)
    {
        for (int i = 0; i < _listenerCount; i++)
        {
            if (!ReferenceEquals(_listeners![i], listener)) continue;
            _listeners[i] = _listeners[--_listenerCount];
            _listeners[_listenerCount] = null!;
            return;
        }
    }

    private void MarkDirtyRecursive()
    {
        _dirty = true;
        Version++;
        if (_reportsChanges) OnTransformChanged();
        for (int i = 0; i < _listenerCount; i++) _listeners![i].TransformChanged();
        var kids = _children;
        for (int i = 0; i < kids.Count; i++) kids[i].MarkDirtyRecursive();
    }

    /// <summary>Sets the local rotation to a quaternion the caller already knows is of unit length (a tween's step), skipping the normalisation.</summary>
    internal void SetUnitLocalRotation(Quaternion unit)
    {
        _localRotation = unit;
        MarkDirty();
    }

    /// <summary>Called when this transform or one above it changed; canvas rectangles hook layout here.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseValid = false;
    }
}
