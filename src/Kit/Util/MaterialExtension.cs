using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace Vennik.Util;

/// <summary>Material and colour of a transform's mesh renderer.</summary>
public static class MaterialExtension
{
    /// <summary>The renderer property the colour helpers set.</summary>
    public const string colorPropertyId = Material.ColorProperty;

    /// <summary>Gives the transform's mesh renderer the material; does nothing without a renderer.</summary>
    public static void SetMaterial(this Transform trans, Material mat)
    {
        var renderer = trans.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = mat;
    }

    /// <summary>Sets the colour as a per-renderer override, leaving shared materials alone; fails without a renderer.</summary>
    public static void SetMaterialColor(this Transform trans, Color newColor)
    {
        var renderer = trans.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{trans.Name}' has no mesh renderer");
        renderer.SetMaterialColor(newColor);
    }

    public static void SetMaterialColor(this MeshRenderer mr, Color newColor) => mr.SetColorOverride(colorPropertyId, newColor);
}
