namespace HairSalon.Engine.UI;

/// <summary>How a selectable element shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>No change of look.</summary>
    None = 0,

    /// <summary>The target graphic's tint changes to the colour of the state.</summary>
    ColorTint = 1,
}
