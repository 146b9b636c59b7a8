using HairSalon.Engine.UI;

namespace Vennik.Assets;

/// <summary>A panel <see cref="PanelManager"/> opens and closes.</summary>
public interface IPanel
{
    /// <summary>Controls the panel's alpha and whether it receives input.</summary>
    CanvasGroup PanelCanvasGroup { get; set; }

    PanelState State { get; set; }

    void InitPanel();

    void OpenPanel();

    void ClosePanel();
}
