namespace HairSalon.Engine.Bundles;

/// <summary>
/// Checks a name that came from outside (a bundle entry, a key in a downloaded configuration) before it is
/// joined to a folder: it must name a file directly inside that folder.
/// </summary>
public static class PlainFileName
{
    /// <summary>
    /// True for a non-empty name without a separator ("/" or "\"), a drive or stream colon, a control
    /// character, and other than "." and "..", so that folder + "/" + name stays inside the folder.
    /// </summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255 || name is "." or "..") return false;
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        }
        return !Path.IsPathRooted(name) && name.Trim().Length == name.Length;
    }
}
