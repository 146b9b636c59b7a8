namespace Vennik.Util;

/// <summary>The kit's log helper: each line starts with a rich-text level tag and goes to the engine's log.</summary>
public static class KitLog
{
    public const string InfoPrefix = "<b><color=cyan>[Info]</color></b> ";
    public const string WarningPrefix = "<b><color=yellow>[Warning]</color></b> ";
    public const string ErrorPrefix = "<b><color=red>[Error]</color></b> ";

    public static void Log(object? content) => HairSalon.Engine.Logging.Log.Info(InfoPrefix + content);

    public static void Warning(object? content) => HairSalon.Engine.Logging.Log.Warning(WarningPrefix + content);

    public static void Error(object? content) => HairSalon.Engine.Logging.Log.Error(ErrorPrefix + content);
}
