using HairSalon.Engine.Core;
using Vennik.Core;

namespace HairSalon.Game.UI.Levels;

/// <summary>
/// The level counter: the level shown (1 to <see cref="lvmax"/>, wrapping) and the levels played in total,
/// both stored. A stored level above the cap is brought back to it when the counter is made.
/// </summary>
public sealed class LvMgr : Singleton<LvMgr>
{
    public const string CurrRealLvKey = "CurrRealLvKey";
    public const string SumLvKey = "SumLvKey";

    /// <summary>Number of distinct levels.</summary>
    public int lvmax;

    private LvMgr()
    {
        lvmax = 35;
        var prefs = Runtime.CurrentOrThrow.Preferences;
        CurrRealLv = prefs.GetInt(CurrRealLvKey, 1);
        SumLv = prefs.GetInt(SumLvKey, 1);
        if (CurrRealLv > lvmax) SetLv(lvmax);
    }

    /// <summary>Level index shown, 1 to <see cref="lvmax"/>.</summary>
    public int CurrRealLv { get; private set; }

    /// <summary>Levels played in total.</summary>
    public int SumLv { get; private set; }

    /// <summary>Stores <paramref name="n"/> under both keys and makes it both values.</summary>
    public void SetLv(int n)
    {
        var prefs = Runtime.CurrentOrThrow.Preferences;
        prefs.SetInt(CurrRealLvKey, n);
        prefs.SetInt(SumLvKey, n);
        CurrRealLv = n;
        SumLv = n;
    }

    /// <summary>The next level (back to 1 after the last) and one more played; both stored.</summary>
    public void LvAddOne()
    {
        CurrRealLv = CurrRealLv + 1 > lvmax ? 1 : CurrRealLv + 1;
        SumLv++;
        var prefs = Runtime.CurrentOrThrow.Preferences;
        prefs.SetInt(CurrRealLvKey, CurrRealLv);
        prefs.SetInt(SumLvKey, SumLv);
    }
}
