using HairSalon.Game.Core;

namespace HairSalon.Game.UI.Strings;

/// <summary>The localised string table of the current game: text by string id, in the language chosen at start-up.</summary>
public static class StringClass
{
    /// <summary>Filled once by the application entry; empty until then.</summary>
    public static Dictionary<int, string> stringDict
    {
        get => GameSession.Current.Strings;
        set => GameSession.Current.Strings = value;
    }

    /// <summary>The text of <paramref name="id"/>, or an empty text when the table has none.</summary>
    public static string Get(int id) => stringDict.TryGetValue(id, out var s) ? s : string.Empty;
}
