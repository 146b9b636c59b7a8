namespace HairSalon.Engine.Platform;

/// <summary>Opens a web page or an e-mail draft outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> when <see cref="UrlPolicy"/> accepts it (https or mailto only); a refused or
    /// failed attempt is logged and returns false.
    /// </summary>
    bool Open(string url);
}
