namespace HairSalon.Engine.Platform;

/// <summary>Reads facts out of an operating-system description.</summary>
public static class OperatingSystemInfo
{
    /// <summary>
    /// The Android API level in a description such as "Android OS 10 / API-29 (…)": the number in the three
    /// characters after the first "-". Returns 0 when there is no "-", no digits follow it or the text ends
    /// early, so callers treat the device as older than any level they test for.
    /// </summary>
    public static int ParseApiLevel(string? description)
    {
        if (string.IsNullOrEmpty(description)) return 0;
        int dash = description.IndexOf('-');
        if (dash < 0) return 0;
        int level = 0, digits = 0;
        for (int i = dash + 1; i < description.Length && i <= dash + 3; i++)
        {
            char c = description[i];
            if (c < '0' || c > '9') break;
            level = level * 10 + (c - '0');
            digits++;
        }
        return digits == 0 ? 0 : level;
    }
}
