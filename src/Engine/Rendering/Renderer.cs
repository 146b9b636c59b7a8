using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// A renderable with a material: <see cref="MeshRenderer"/> and <see cref="SpriteRenderer"/>.
/// Three ways to change its look, from widest to narrowest:
/// change the <see cref="SharedMaterial"/> (every renderer that holds it changes),
/// change <see cref="Material"/> (this renderer's private copy, made from the shared one on first access),
/// or set overrides with <see cref="SetFloatOverride"/>/<see cref="SetColorOverride"/> (no copy; they win
/// over whatever material is shown). Hosts read the result with <see cref="GetFloat"/> and <see cref="GetColor"/>.
/// </summary>
public abstract class Renderer : Renderable
{
    private Material? _shared;
    private Material? _own;
    private Dictionary<string, float>? _floatOverrides;
    private Dictionary<string, Color>? _colorOverrides;
    private int _overrideVersion;

    /// <summary>
    /// The material the host shows: this renderer's private copy once made, else the one assigned (possibly
    /// shared with other renderers), else null (the host's default look). Assigning drops the private copy.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            if (ReferenceEquals(_shared, value) && _own is null) return;
            _shared = value;
            _own = null;
            OnDrawStateChanged();
        }
    }

    /// <summary>
    /// This renderer's own material: on first read a copy of the shared one (or a default material when
    /// none is set) that only this renderer shows. Assigning sets the shared material (see <see cref="SharedMaterial"/>).
    /// </summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                _own = _shared is null ? CreateDefaultMaterial() : new Material(_shared) { Name = _shared.Name + " (Instance)" };
                OnDrawStateChanged();
            }
            return _own;
        }
        set => SharedMaterial = value;
    }

    /// <summary>True once this renderer has made its private copy.</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>Grows whenever an override is set or cleared; with the material's own version it tells a host when to refresh.</summary>
    public int OverrideVersion => _overrideVersion;

    public bool HasOverrides => (_floatOverrides?.Count ?? 0) + (_colorOverrides?.Count ?? 0) > 0;

    public void SetFloatOverride(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floatOverrides ??= new Dictionary<string, float>(StringComparer.Ordinal);
        if (_floatOverrides.TryGetValue(name, out float old) && old.Equals(value)) return;
        _floatOverrides[name] = value;
        _overrideVersion++;
    }

    public void SetColorOverride(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _colorOverrides ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        if (_colorOverrides.TryGetValue(name, out var old) && old == value) return;
        _colorOverrides[name] = value;
        _overrideVersion++;
    }

    /// <summary>Removes the float and colour overrides of this name.</summary>
    public void ClearOverride(string name)
    {
        bool removed = (_floatOverrides?.Remove(name) ?? false) | (_colorOverrides?.Remove(name) ?? false);
        if (removed) _overrideVersion++;
    }

    public void ClearOverrides()
    {
        if (!HasOverrides) return;
        _floatOverrides?.Clear();
        _colorOverrides?.Clear();
        _overrideVersion++;
    }

    /// <summary>The float the host shows: the override, else the shown material's value, else 0.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out float v) ? v : 0f;

    public bool TryGetFloat(string name, out float value)
    {
        if (_floatOverrides is not null && _floatOverrides.TryGetValue(name, out value)) return true;
        var m = SharedMaterial;
        if (m is not null) return m.TryGetFloat(name, out value);
        value = 0f;
        return false;
    }

    /// <summary>The colour the host shows: the override, else the shown material's value; "_Color" defaults to white.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : name == Material.ColorProperty ? Color.White : Color.Clear;

    public bool TryGetColor(string name, out Color value)
    {
        if (_colorOverrides is not null && _colorOverrides.TryGetValue(name, out value)) return true;
        var m = SharedMaterial;
        if (m is not null) return m.TryGetColor(name, out value);
        value = Color.Clear;
        return false;
    }

    /// <summary>True when the shown material or an override has a property of this name.</summary>
    public bool HasProperty(string name) =>
        (_floatOverrides?.ContainsKey(name) ?? false) || (_colorOverrides?.ContainsKey(name) ?? false) || (SharedMaterial?.HasProperty(name) ?? false);

    /// <summary>The material a renderer with nothing assigned starts its private copy from.</summary>
    protected virtual Material CreateDefaultMaterial() => new("Default");
}
