namespace HairSalon.Engine.Platform;

/// <summary>
/// Which addresses the game may hand to the system: absolute https addresses with a host, and mailto links
/// with a recipient. Everything else (http, file, javascript, relative or malformed text, control characters)
/// is refused, so nothing from a download or a setting can make the opener run a program or read a file.
/// </summary>
public static class UrlPolicy
{
    /// <summary>Longest address accepted; far beyond any store page or e-mail link.</summary>
    public const int MaxLength = 8192;

    /// <summary>True with the parsed address when <paramref name="url"/> may be opened; otherwise false with the reason.</summary>
    public static bool TryAccept(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (url.Length > MaxLength)
        {
            reason = $"the address is longer than {MaxLength} characters";
            return false;
        }
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address contains white space or control characters";
                return false;
            }
            // Invisible format characters (direction overrides, joiners) make an address read as another one.
            if (char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                reason = "the address contains invisible format characters";
                return false;
            }
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < url.Length && char.IsLowSurrogate(url[++i])))
            {
                reason = "the address is not valid text (a broken surrogate pair)";
                return false;
            }
        }
        try
        {
            return Check(url, out uri, out reason);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The system's parser throws on some malformed text; a policy check only ever refuses.
            uri = null;
            reason = "the address cannot be parsed (" + ex.GetType().Name + ")";
            return false;
        }
    }

    private static bool Check(string url, out Uri? uri, out string reason)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "the address is not an absolute URL";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps)
        {
            if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || string.IsNullOrEmpty(parsed.Host))
            {
                reason = "the https address has no host";
                return false;
            }
        }
        else if (parsed.Scheme == Uri.UriSchemeMailto)
        {
            if (url.Length <= "mailto:".Length || url["mailto:".Length] == '?')
            {
                reason = "the mail link has no recipient";
                return false;
            }
        }
        else
        {
            reason = $"the scheme '{parsed.Scheme}' is not allowed (only https and mailto)";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }
}
