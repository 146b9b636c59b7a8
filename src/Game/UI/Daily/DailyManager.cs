using System.Collections;
using System.Globalization;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Daily;

/// <summary>
/// The seven-day sign-in: one claim per calendar day, in order; a day without a claim, or the end of the
/// seventh, starts the week again. At start the panel opens by itself when today's reward is claimable (once
/// <see cref="waitForPanel"/>, the start screen, is out of the way). A claim records the day; the listener in
/// <see cref="onSignIn"/> grants the reward.
/// </summary>
public sealed class DailyManager : Behaviour
{
    public const string LastSignDayKey = "LastSignDay";

    /// <summary>Prefix of the seven day flags "Day0" … "Day6".</summary>
    public const string DayKeyPrefix = "Day";

    public const string DateFormat = "yyyy-MM-dd";

    public const int DaysInWeek = 7;

    public string today = "";

    public string yesterday = "";

    public int todayindex;

    public DailyClass[] dailyClass = new DailyClass[DaysInWeek];

    public DailyRewardPanel? dailyPanel;

    /// <summary>A panel the sign-in panel never opens over (the start screen); null for none.</summary>
    public UIPanel? waitForPanel;

    /// <summary>Open the panel by itself at start when today's reward is claimable (off for unattended runs).</summary>
    public bool autoOpen = true;

    /// <summary>Told the day just claimed; grants its reward.</summary>
    public Action<DailyClass>? onSignIn;

    /// <summary>The stored date of the last sign-in, "" when none.</summary>
    public string lastSignDay => Runtime.Preferences.GetString(LastSignDayKey, "");

    protected override void OnCreate()
    {
        var now = WallClock.Current.LocalNow;
        today = now.ToString(DateFormat, CultureInfo.InvariantCulture);
        yesterday = GetYesterday();
        dailyClass = new DailyClass[DaysInWeek];
    }

    protected override void OnFirstRun() => CheckSign();

    /// <summary>Opens the panel when today's reward is claimable.</summary>
    public void CheckSign()
    {
        if (UpdateDailyState() || dailyPanel is null || !autoOpen) return;
        StartRoutine(ShowWhenClear());
    }

    private IEnumerator ShowWhenClear()
    {
        // A frame first, so a start screen shown in the same first frame is seen.
        yield return null;
        while (waitForPanel is not null && waitForPanel.ShowIng) yield return null;
        if (canSignIn()) dailyPanel!.Show(this);
    }

    /// <summary>True when today's reward has not been claimed.</summary>
    public bool canSignIn() => today != lastSignDay;

    /// <summary>Rebuilds the seven days; false when one of them is today's claimable reward.</summary>
    public bool UpdateDailyState()
    {
        if (canSignIn() && lastSignDay != yesterday) Init7Day();
        todayindex = GetThisDayIndex();
        bool noneToGet = true;
        var prefs = Runtime.Preferences;
        for (int i = 0; i < DaysInWeek; i++)
        {
            var day = new DailyClass { index = i };
            if (prefs.GetInt(DayKeyPrefix + i, 0) != 0) day.state = DailyRewradState.Got;
            else if (i == todayindex)
            {
                day.state = DailyRewradState.ToGet;
                noneToGet = false;
            }
            else day.state = DailyRewradState.Lock;
            dailyClass[i] = day;
        }
        return noneToGet;
    }

    /// <summary>The week day that stands for today: the first unclaimed one, or the one before it when today was already claimed.</summary>
    public int GetThisDayIndex()
    {
        var prefs = Runtime.Preferences;
        for (int i = 0; i < DaysInWeek; i++)
        {
            if (prefs.GetInt(DayKeyPrefix + i, 0) != 0) continue;
            return today == lastSignDay && i > 0 ? i - 1 : i;
        }
        if (today != lastSignDay) Init7Day();
        return 0;
    }

    /// <summary>Claims today's reward: records the day and the date, tells <see cref="onSignIn"/>.</summary>
    public void SignIn()
    {
        var day = dailyClass[todayindex] ?? new DailyClass { index = todayindex };
        Log.Info("daily reward: " + day.Reward.ToString(CultureInfo.InvariantCulture));
        Runtime.Preferences.SetInt(DayKeyPrefix + todayindex, 1);
        Runtime.Preferences.SetString(LastSignDayKey, WallClock.Current.LocalNow.ToString(DateFormat, CultureInfo.InvariantCulture));
        UpdateDailyState();
        onSignIn?.Invoke(day);
    }

    /// <summary>Clears the seven day flags of the current runtime's preferences.</summary>
    public static void Init7Day()
    {
        var prefs = Runtime.CurrentOrThrow.Preferences;
        for (int i = 0; i < DaysInWeek; i++) prefs.SetInt(DayKeyPrefix + i, 0);
    }

    /// <summary>The calendar day before <see cref="today"/>, "yyyy-MM-dd".</summary>
    public string GetYesterday() =>
        DateTime.ParseExact(today, DateFormat, CultureInfo.InvariantCulture).AddDays(-1).ToString(DateFormat, CultureInfo.InvariantCulture);
}
