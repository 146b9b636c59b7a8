namespace Vennik.Assets;

/// <summary>
/// The kinds of panel <see cref="PanelManager"/> makes; each one's template is "Panel/" + its name + "Panel".
/// The game's own panels go through its panel registry; these are the panels of the levels developer scene.
/// </summary>
public enum PanelType
{
    /// <summary>The goal of the level being played.</summary>
    Goal,

    /// <summary>Won or lost, with the way on.</summary>
    Result,

    /// <summary>The loading bar of a scene switch.</summary>
    Loading,
}
