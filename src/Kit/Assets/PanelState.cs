/*
 * Marks a panel as shown or hidden.
 */
namespace Vennik.Assets;

public enum PanelState
{
    /// <summary>
    /// Zero, so an unset state reads as opened.
    /// </summary>
    Opened = 0,
    Closed = 1,
}
