using System.Globalization;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Strings;

namespace HairSalon.Game.UI.Daily;

/// <summary>One day of the sign-in panel: its reward, a check mark once claimed, grey while locked.</summary>
public sealed class DailySignUI : Behaviour
{
    public static readonly Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public DailyClass? daily;

    public Image backImg = null!;

    public Image checkImg = null!;

    public TextLabel coinValueText = null!;

    public TextLabel dayText = null!;

    /// <summary>String id of the day's caption, with "{0}" for the day's number from 1.</summary>
    public int dayCaptionId;

    public void UpdateInfo(DailyClass _daily)
    {
        daily = _daily;
        coinValueText.Text = (50 * _daily.index + 50).ToString(CultureInfo.InvariantCulture);
        string caption = StringClass.Get(dayCaptionId);
        if (caption.Length == 0) return;
        try
        {
            dayText.Text = string.Format(CultureInfo.InvariantCulture, caption, _daily.index + 1);
        }
        catch (FormatException)
        {
            // A table from a bundle may carry a broken pattern: the built caption stays.
            Log.Warning($"string {dayCaptionId} \"{caption}\" is not a valid day caption");
        }
        checkImg.SceneObject.SetActive(_daily.state == DailyRewradState.Got);
        backImg.Color = _daily.state == DailyRewradState.Lock ? LockedColor : Color.White;
    }
}
