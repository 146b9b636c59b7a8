namespace Vennik.Util;

/// <summary>Date and time texts.</summary>
public static class TimeExtension
{
    /// <summary>"yyyy/MM/dd HH:mm:ss", with the current culture's date and time separators.</summary>
    public static string ToDefaultDateString(this DateTime time) => time.ToString("yyyy/MM/dd HH:mm:ss");
}
