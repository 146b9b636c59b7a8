using System.Collections;
using System.Globalization;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Effects;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Gift;

/// <summary>
/// The free gift: ready at first; each claim starts a countdown before the next one (30 minutes, then 2, 4
/// and 8 hours). The start of the countdown is kept in the preferences, so time passes while the game is
/// closed. While counting the button shows the time left, when ready "READY!" and its attention animation.
/// A claim is announced through <see cref="OnGiftBtnClickEvent"/>; whoever listens grants the gift.
/// </summary>
public sealed class GiftManager : ManagerBase
{
    public const string LastCountDownTicksKey = "LastCountDownTicks";
    public const string GiftReadyNumKey = "GiftReadyNum";
    public const string CountDownTargetNumKey = "CountDownTargetNum";
    public const string ShowHourKey = "ShowHour";

    /// <summary>What the timer shows while a gift can be claimed.</summary>
    public const string ReadyText = "READY!";

    /// <summary>The attention animation of the gift button, paused while counting.</summary>
    public ShakeButton? giftAnimation;

    /// <summary>The hop that goes with the attention animation; on only while a gift is ready.</summary>
    public UIJumpTween? giftJump;

    /// <summary>The first label shows the timer.</summary>
    public TextLabel[] timerTxts = [];

    public bool showHour;

    public bool isGiftReady;

    public int currentTargetSeconds;

    private bool _attention;
    private Routine? _countdown;

    /// <summary>True once the attention animation was restarted for the ready gift; cleared by a claim.</summary>
    public bool IsDrawingAttention => _attention;

    /// <summary>Told when a gift is claimed.</summary>
    public static Action? OnGiftBtnClickEvent
    {
        get => GiftEvents.Current.GiftClaimed;
        set => GiftEvents.Current.GiftClaimed = value;
    }

    public static void AddCountDownCompleteListener(Action listener) => GiftEvents.Current.CountDownComplete += listener;

    public static void RemoveCountDownCompleteListener(Action listener) => GiftEvents.Current.CountDownComplete -= listener;

    protected override void OnFirstRun()
    {
        if (!Runtime.Preferences.HasKey(LastCountDownTicksKey)) StoreStartNow();
        isGiftReady = Runtime.Preferences.GetInt(GiftReadyNumKey, 1) == 1;
        showHour = Runtime.Preferences.GetInt(ShowHourKey, 0) == 1;
        currentTargetSeconds = GetCurrentCoundDownTarget();
        StartCountdown();
    }

    /// <summary>The countdown length in seconds for the number of gifts claimed so far; from the second claim the timer shows hours.</summary>
    public int GetCurrentCoundDownTarget()
    {
        switch (Runtime.Preferences.GetInt(CountDownTargetNumKey, 0))
        {
            case 0:
            case 1:
                return 1800;
            case 2:
                Runtime.Preferences.SetInt(ShowHourKey, 1);
                showHour = true;
                return 7200;
            case 3:
                return 14400;
            default:
                return 28800;
        }
    }

    /// <summary>The gift button's click: claims a ready gift and starts the next countdown.</summary>
    public void OnGiftBtnClick()
    {
        isGiftReady = Runtime.Preferences.GetInt(GiftReadyNumKey, 1) == 1;
        if (!isGiftReady) return;
        isGiftReady = false;
        Runtime.Preferences.SetInt(GiftReadyNumKey, 0);
        StoreStartNow();
        int n = Runtime.Preferences.GetInt(CountDownTargetNumKey, 0) + 1;
        Runtime.Preferences.SetInt(CountDownTargetNumKey, n);
        currentTargetSeconds = GetCurrentCoundDownTarget();
        Log.Info("count down number: " + n.ToString(CultureInfo.InvariantCulture));
        StartCountdown();
        OnGiftBtnClickEvent?.Invoke();
        giftAnimation?._StopShakeTween();
        if (giftJump is not null) giftJump.active = false;
        _attention = false;
    }

    /// <summary>Shows the seconds left, or "READY!" (and starts the attention animation) while a gift is ready.</summary>
    public void UpdateTimer(double timeValue)
    {
        if (timerTxts.Length == 0) return;
        if (isGiftReady)
        {
            if (!_attention)
            {
                _attention = true;
                giftAnimation?._RestartShakeTween();
                if (giftJump is not null) giftJump.active = true;
            }
            timerTxts[0].Text = ReadyText;
            return;
        }
        timerTxts[0].Text = FormatTime(timeValue, showHour);
    }

    /// <summary>"MM:SS", or "HH:MM:SS" with hours, of a time left rounded to the millisecond.</summary>
    public static string FormatTime(double seconds, bool withHours)
    {
        var t = TimeSpan.FromMilliseconds(Math.Round(Math.Max(seconds, 0d) * 1000d));
        return withHours
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t.Minutes, t.Seconds);
    }

    /// <summary>The countdown routine: once a second, the time left from the stored start; at 0 the gift is ready.</summary>
    public IEnumerator UpDateGift()
    {
        // Wall-clock seconds: the countdown goes on while a panel holds game time still.
        var second = new WaitRealSeconds(1f);
        while (true)
        {
            double left = currentTargetSeconds - SecondsSinceStart();
            if (left <= 0d)
            {
                GiftEvents.Current.CountDownComplete?.Invoke();
                isGiftReady = true;
                Runtime.Preferences.SetInt(GiftReadyNumKey, 1);
                UpdateTimer(0d);
                yield break;
            }
            UpdateTimer(left);
            yield return second;
        }
    }

    /// <summary>Seconds on the wall clock since the stored start; a start that cannot be read, or lies ahead of the clock, becomes now.</summary>
    private double SecondsSinceStart()
    {
        var now = WallClock.Current.LocalNow;
        string stored = Runtime.Preferences.GetString(LastCountDownTicksKey, "");
        if (!long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) || ticks > DateTime.MaxValue.Ticks)
        {
            Log.Warning($"the stored gift countdown start \"{stored}\" is not a whole number of ticks; the countdown starts again now");
            StoreStart(now);
            return 0d;
        }
        double elapsed = (now.Ticks - ticks) / (double)TimeSpan.TicksPerSecond;
        if (elapsed < 0d)
        {
            // The clock was moved back past the start: how long has passed is unknown, so the countdown starts
            // again from now rather than growing longer than its length.
            Log.Warning("the clock is behind the stored gift countdown start; the countdown starts again now");
            StoreStart(now);
            return 0d;
        }
        return elapsed;
    }

    private void StartCountdown()
    {
        // One routine at a time: two would each announce the same end.
        StopRoutine(_countdown);
        _countdown = StartRoutine(UpDateGift());
    }

    private void StoreStartNow() => StoreStart(WallClock.Current.LocalNow);

    private void StoreStart(DateTime now) =>
        Runtime.Preferences.SetString(LastCountDownTicksKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
}
