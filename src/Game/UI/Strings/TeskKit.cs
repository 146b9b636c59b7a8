using HairSalon.Engine.Core;
using HairSalon.Engine.Platform;

namespace HairSalon.Game.UI.Strings;

/// <summary>Small helpers of the interface: the system language and level-index wrap-around.</summary>
public static class TeskKit
{
    /// <summary>The system language, read from the current runtime's device.</summary>
    public static SystemLanguage Language => Runtime.CurrentOrThrow.GetSystem<PlatformServices>().Device.SystemLanguage;

    /// <summary>
    /// Index of level <paramref name="levelnumber"/> (1-based) among <paramref name="levellength"/> templates:
    /// in order up to the last, then repeating from <paramref name="startindex"/>.
    /// </summary>
    public static int GetCurrentIndex(int levelnumber, int levellength, int startindex)
    {
        if (levelnumber > levellength) return startindex + (levelnumber - levellength - 1) % (levellength - startindex);
        return (levelnumber - 1) % levellength;
    }
}
