using System.Globalization;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Views;

/// <summary>The top bar: shows the player's gold at "GoldLv/Txt_Gold".</summary>
public sealed class TopView : UIPanel
{
    /// <summary>Path of the gold label below the view.</summary>
    public const string GoldLabelPath = "GoldLv/Txt_Gold";

    private TextLabel? _txt_CurGoldText;

    protected override void OnCreate()
    {
        base.OnCreate();
        _txt_CurGoldText = Transform.Find(GoldLabelPath)?.SceneObject.GetComponent<TextLabel>();
    }

    /// <summary>Shows <paramref name="value"/> in plain decimal digits (no grouping).</summary>
    public void UpdateGoldText(int value)
    {
        var label = _txt_CurGoldText ?? throw new InvalidOperationException($"the top bar has no text label at {GoldLabelPath}");
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
