using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace Tesk;

/// <summary>
/// A button that opens the shop on every item, closing the panel it sits on first (the settings) and opening
/// it again when the shop closes.
/// </summary>
public sealed class ShopButtonUI : Behaviour
{
    /// <summary>Run before the shop opens (hides the settings panel).</summary>
    public Action? beforeOpen;

    /// <summary>Run when the shop it opened closes (shows the settings panel again).</summary>
    public Action? afterClose;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public void Open()
    {
        if (ShopManager.Instance is not { shopPanel: { } panel } shop) return;
        beforeOpen?.Invoke();
        panel.Show(shop.GetAllItemList());
        panel.onClosed = afterClose;
    }
}
