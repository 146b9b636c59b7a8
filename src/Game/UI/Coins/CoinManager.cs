using System.Globalization;
using System.Numerics;
using System.Text;
using HairSalon.Engine.Core;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// The game's coin count (separate from the saved gold, kept by the current runtime's <see cref="GameSession"/>): an arbitrary-precision integer kept as
/// decimal text in the preferences store under "COIN_PREF_KEY", with a short text form and change
/// listeners. While the component is active, the key C adds 100000 (developer shortcut).
/// </summary>
public sealed class CoinManager : ManagerBase
{
    public const string COIN_PREF_KEY = "COIN_PREF_KEY";

    /// <summary>Stored text used when nothing is stored yet.</summary>
    public const string INIT_COIN = "600";

    private static readonly string[] Suffixes =
    [
        "", "K", "M", "B", "t", "q", "Q", "S", "O", "n", "d", "U",
        "D", "T", "Qt", "Qd", "Sd", "St", "N", "v", "c", "AM", "PM", "Af",
    ];

    /// <summary>Told the short text form after every change. Listeners are never removed.</summary>
    public static List<Action<string>> UpdateCoin => GameSession.Current.CoinListeners;

    /// <summary>The count; the first read loads it from the preferences store (and writes it back).</summary>
    public static BigInteger Coin
    {
        get
        {
            var session = GameSession.Current;
            if (session.CoinNotLoaded)
            {
                session.CoinNotLoaded = false;
                Coin = LoadStored();
            }
            return session.Coin;
        }
        set
        {
            var runtime = Runtime.CurrentOrThrow;
            var session = GameSession.Of(runtime);
            session.CoinNotLoaded = false;
            session.Coin = value;
            runtime.Preferences.SetString(COIN_PREF_KEY, value.ToString(CultureInfo.InvariantCulture));
            string text = BigToString(value);
            var listeners = session.CoinListeners;
            for (int i = 0; i < listeners.Count; i++) listeners[i](text);
        }
    }

    /// <summary>The short text form of <see cref="Coin"/>.</summary>
    public static string CoinStr => BigToString(Coin);

    /// <summary>Tells <paramref name="action"/> the current short form at once, then after every change.</summary>
    public static void OnCoinChanged(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(CoinStr);
        UpdateCoin.Add(action);
    }

    /// <summary>
    /// Short text form: up to three digits, then the leading digits of the thousands group, one more digit
    /// after a point unless the next digits are all 0, and the group's suffix (1050 → "1.0K", 1500 → "1.5K").
    /// Digits are cut, never rounded.
    /// </summary>
    public static string BigToString(BigInteger _big)
    {
        string s = _big.ToString(CultureInfo.InvariantCulture);
        int n = s.Length;
        if (n <= 3) return s;
        int g = (n - 1) / 3;
        int h = (n - 1) % 3 + 1;
        var sb = new StringBuilder(s, 0, h, 12);
        bool allZero = true;
        for (int i = h; i < 4 && i < n; i++)
        {
            if (s[i] != '0') allZero = false;
        }
        if (!allZero) sb.Append('.').Append(s[h]);
        // Beyond the suffix table the group is written as a power of ten.
        if (g < Suffixes.Length) sb.Append(Suffixes[g]);
        else sb.Append('e').Append(3 * g);
        return sb.ToString();
    }

    protected override void Tick()
    {
        if (GameBoot.Options.Developer && InputSystem.Of(Runtime).GetKeyDown(KeyCode.C)) Coin += 100000;
    }

    private static BigInteger LoadStored()
    {
        string stored = Runtime.CurrentOrThrow.Preferences.GetString(COIN_PREF_KEY, INIT_COIN);
        if (BigInteger.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        // Kept under a second key, so the bad text is not lost when the fresh count is written back.
        Runtime.CurrentOrThrow.Preferences.SetString(COIN_PREF_KEY + ".damaged", stored);
        Log.Error($"the stored coin count \"{stored}\" is not a whole number; the count starts again at {INIT_COIN} (the text is kept under {COIN_PREF_KEY}.damaged)");
        return BigInteger.Parse(INIT_COIN, CultureInfo.InvariantCulture);
    }
}
