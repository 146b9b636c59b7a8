using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// Tweens of material properties: named floats (such as "_Angle" of a fill ring) and colours of a shared
/// <see cref="Material"/>, or a renderer's own overrides of them, which leave the shared material alone.
/// A material tween is filed under the material and runs on the current runtime; a renderer tween is
/// filed under the renderer and dies with it.
/// </summary>
public static class MaterialTweens
{
    private static readonly Func<Material, string, float> GetFloat = static (m, name) => m.GetFloat(name);
    private static readonly Action<Material, string, float> SetFloat = static (m, name, v) => m.SetFloat(name, v);
    private static readonly Func<Material, string, Color> GetColor = static (m, name) => m.GetColor(name);
    private static readonly Action<Material, string, Color> SetColor = static (m, name, c) => m.SetColor(name, c);
    private static readonly Func<Renderer, string, float> GetOverrideFloat = static (r, name) => r.GetFloat(name);
    private static readonly Action<Renderer, string, float> SetOverrideFloat = static (r, name, v) => r.SetFloatOverride(name, v);
    private static readonly Func<Renderer, string, Color> GetOverrideColor = static (r, name) => r.GetColor(name);
    private static readonly Action<Renderer, string, Color> SetOverrideColor = static (r, name, c) => r.SetColorOverride(name, c);

    /// <summary>The float property <paramref name="property"/> (0 if the material has none yet) to <paramref name="to"/>.</summary>
    public static Tween TweenFloat(this Material material, string property, float to, float duration) =>
        Tweens.StartKeyed<Material, float, FloatValue>(CurrentSystem, material, property, GetFloat, SetFloat, to, duration);

    /// <summary>The main colour, "_Color".</summary>
    public static Tween TweenColor(this Material material, Color to, float duration) =>
        TweenColor(material, Material.ColorProperty, to, duration);

    /// <summary>The colour property <paramref name="property"/> to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Material material, string property, Color to, float duration) =>
        Tweens.StartKeyed<Material, Color, ColorValue>(CurrentSystem, material, property, GetColor, SetColor, to, duration);

    /// <summary>The renderer's own value of a float property, starting from what it shows now.</summary>
    public static Tween TweenFloat(this Renderer renderer, string property, float to, float duration) =>
        Tweens.StartKeyed<Renderer, float, FloatValue>(SystemOf(renderer), renderer, property, GetOverrideFloat, SetOverrideFloat, to, duration);

    /// <summary>The renderer's own value of a colour property, starting from what it shows now.</summary>
    public static Tween TweenColor(this Renderer renderer, string property, Color to, float duration) =>
        Tweens.StartKeyed<Renderer, Color, ColorValue>(SystemOf(renderer), renderer, property, GetOverrideColor, SetOverrideColor, to, duration);

    private static TweenSystem CurrentSystem => Runtime.CurrentOrThrow.GetSystem<TweenSystem>();

    private static TweenSystem SystemOf(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Runtime.GetSystem<TweenSystem>();
    }
}
