using System.Text;
using HairSalon.Engine.Core;

namespace Vennik.Util;

/// <summary>
/// Text helpers. Formatting and joining go through one builder shared by the current runtime (one thread at a
/// time; callers do not nest these calls inside each other's arguments while one is being built). Outside a
/// runtime each call gets a fresh builder.
/// </summary>
public static class StringExtension
{

    /// <summary>UTF-8 bytes of the text.</summary>
    public static byte[] GetBytes(this string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>The text with its first character lowered; null or empty text is returned unchanged.</summary>
    public static string FirstCharToLower(this string input)
    {
        if (string.IsNullOrEmpty(input)) return input;
        return char.ToLowerInvariant(input[0]) + input[1..];
    }

    /// <summary>The text with its first character raised; null or empty text is returned unchanged.</summary>
    public static string FirstCharToUpper(this string input)
    {
        if (string.IsNullOrEmpty(input)) return input;
        return char.ToUpperInvariant(input[0]) + input[1..];
    }

    /// <summary>The shared builder, cleared.</summary>
    public static StringBuilder GetStaticBuilder()
    {
        var caches = Runtime.Current?.GetSystem<UtilCaches>();
        if (caches is null) return new StringBuilder(1024);
        caches.Builder ??= new StringBuilder(1024);
        return caches.Builder.Clear();
    }

    public static string Format(string format, object? arg0)
    {
        CheckFormat(format);
        return GetStaticBuilder().AppendFormat(format, arg0).ToString();
    }

    public static string Format(string format, object? arg0, object? arg1)
    {
        CheckFormat(format);
        return GetStaticBuilder().AppendFormat(format, arg0, arg1).ToString();
    }

    public static string Format(string format, object? arg0, object? arg1, object? arg2)
    {
        CheckFormat(format);
        return GetStaticBuilder().AppendFormat(format, arg0, arg1, arg2).ToString();
    }

    /// <summary>Composite formatting; a missing format or argument array raises <see cref="VennikException"/>.</summary>
    public static string Format(string format, params object?[] args)
    {
        CheckFormat(format);
        if (args is null) throw new VennikException("Args is invalid.");
        return GetStaticBuilder().AppendFormat(format, args).ToString();
    }

    public static string Concat(string? s1, string? s2) => GetStaticBuilder().Append(s1).Append(s2).ToString();

    public static string Concat(string? s1, string? s2, string? s3) => GetStaticBuilder().Append(s1).Append(s2).Append(s3).ToString();

    /// <summary>Ordinal (code unit by code unit) equality.</summary>
    public static bool StringCompare(this string? str, string? strOther) => string.Equals(str, strOther, StringComparison.Ordinal);

    private static void CheckFormat(string format)
    {
        if (format is null) throw new VennikException("Format is invalid.");
    }
}
