using System.Globalization;

namespace Vennik.Assets;

public static class PanelExtension
{
    /// <summary>The template name of a panel kind: its name followed by "Panel".</summary>
    public static string TypeToString(this PanelType type) => string.Format(CultureInfo.InvariantCulture, "{0}Panel", type);
}
