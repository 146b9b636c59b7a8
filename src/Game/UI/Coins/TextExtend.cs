using System.Collections;
using System.Globalization;
using HairSalon.Engine.Routines;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// Rolls the whole number a text label shows towards a new value: at most 50 values, 0.02 s apart, then the
/// value itself. The target and the end callback are shared by every label of a world, so rolling a second
/// label retargets the first.
/// </summary>
public static class TextExtend
{
    /// <summary>Seconds between two shown values.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>Most values shown before the roll jumps to its end.</summary>
    public const int MaxShownValues = 50;

    public delegate void OnCompleteEventHandler();

    /// <summary>The value being rolled to.</summary>
    public static int temptext
    {
        get => CoinDisplays.Current.RollTarget;
        set => CoinDisplays.Current.RollTarget = value;
    }

    /// <summary>Runs once when a roll ends.</summary>
    public static OnCompleteEventHandler? oncomplete
    {
        get => CoinDisplays.Current.RollComplete;
        set => CoinDisplays.Current.RollComplete = value;
    }

    /// <summary>Starts rolling the label to <paramref name="value"/>; fails with a format failure when the label shows no whole number.</summary>
    public static TextLabel TextChangeTween(this TextLabel text, int value)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (value == Shown(text)) return text;
        temptext = value;
        text.StopAllRoutines();
        text.StartRoutine(ChangeGoldText(text));
        return text;
    }

    /// <summary>Sets the callback for the end of the roll; returns the label so the calls chain.</summary>
    public static TextLabel OnComplete(this TextLabel text, OnCompleteEventHandler onCompleteEventHandler)
    {
        oncomplete = onCompleteEventHandler;
        return text;
    }

    /// <summary>The rolling routine itself.</summary>
    public static IEnumerator ChangeGoldText(TextLabel text)
    {
        int n = Shown(text);
        long d = (long)temptext - n;
        if (d != 0)
        {
            int step = Math.Abs(d) >= MaxShownValues ? (int)(Math.Abs(d) / MaxShownValues) : 2;
            var wait = WaitSeconds.Cached(StepSeconds);
            // The last value stays up for one step too before the target replaces it.
            for (int shown = 0; ;)
            {
                yield return wait;
                if (shown == MaxShownValues) break;
                int target = temptext;
                if (n == target) break;
                long next = n < target ? (long)n + step : (long)n - step;
                if (n < target ? next >= target : next <= target) break;
                n = (int)next;
                text.Text = n.ToString(CultureInfo.InvariantCulture);
                shown++;
            }
        }
        text.Text = temptext.ToString(CultureInfo.InvariantCulture);
        var done = oncomplete;
        if (done is not null)
        {
            oncomplete = null;
            done();
        }
    }

    private static int Shown(TextLabel text) => int.Parse(text.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
