using System.Globalization;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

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

    public void UpdateInfo(DailyClass _daily)
    {
        daily = _daily;
        coinValueText.Text = (50 * _daily.index + 50).ToString(CultureInfo.InvariantCulture);
        checkImg.SceneObject.SetActive(_daily.state == DailyRewradState.Got);
        backImg.Color = _daily.state == DailyRewradState.Lock ? LockedColor : Color.White;
    }
}
