using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader, a main colour (the colour property "_Color"), an optional texture id and
/// named float and colour properties (for example "_Angle" of a fill ring).
/// A material is a shared object: every renderer that holds it shows each change. A renderer that needs a
/// look of its own either asks for its private copy (<see cref="Renderer.Material"/>, made on first use) or
/// sets per-renderer overrides, which leave the shared material untouched.
/// <see cref="Version"/> grows on every change, so a host can cache what it built from a material.
/// </summary>
public sealed class Material
{
    /// <summary>Name of the main colour property, also reached through <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Name of the fill angle property of <see cref="MaterialShader.FillRing"/> materials.</summary>
    public const string AngleProperty = "_Angle";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private MaterialShader _shader;
    private string? _textureId;

    public Material(string name = "Material", MaterialShader shader = MaterialShader.Lit)
    {
        Name = name;
        _shader = shader;
        _colors[ColorProperty] = Mathematics.Color.White;
    }

    /// <summary>A copy of <paramref name="source"/> with every property; later changes to either stay apart.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shader = source._shader;
        _textureId = source._textureId;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    /// <summary>A fill-ring material with "_Angle" at 0 (nothing filled yet).</summary>
    public static Material FillRing(Color color, string name = "FillRing")
    {
        var m = new Material(name, MaterialShader.FillRing) { Color = color };
        m.SetFloat(AngleProperty, 0f);
        return m;
    }

    public string Name { get; set; }

    /// <summary>Grows by one on every change of shader, texture or property.</summary>
    public int Version { get; private set; }

    public MaterialShader Shader
    {
        get => _shader;
        set
        {
            if (_shader == value) return;
            _shader = value;
            Version++;
        }
    }

    /// <summary>Id of the picture the surface shows (a sprite or texture id the host knows), or null for plain colour.</summary>
    public string? TextureId
    {
        get => _textureId;
        set
        {
            if (string.Equals(_textureId, value, StringComparison.Ordinal)) return;
            _textureId = value;
            Version++;
        }
    }

    /// <summary>The main colour, the "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_floats.TryGetValue(name, out float old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>The float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    /// <summary>The colour property, or transparent black when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Mathematics.Color.Clear;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>True when a float or colour property of this name exists.</summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>An independent copy.</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"{Name} ({_shader})";
}
