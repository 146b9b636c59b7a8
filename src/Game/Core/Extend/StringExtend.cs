using System.Globalization;

/// <summary>
/// The game's text conversions. Numbers are read in the invariant culture, so "1.5" means the same on every
/// machine; bad text raises a format failure.
/// </summary>
public static class StringExtend
{
    public static int ToInt(this string str) => int.Parse(str, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float ToFloat(this string str) => float.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>The text converted to T by the standard type conversion.</summary>
    public static T ToT<T>(this string str) => (T)Convert.ChangeType(str, typeof(T), CultureInfo.InvariantCulture);

    /// <summary>The value of T named, or numbered, by the text; a name T lacks raises.</summary>
    public static T ToEnum<T>(this string typeStr)
        where T : struct, Enum
    {
        return Enum.Parse<T>(typeStr);
    }

    /// <summary>The first character lowered, the rest unchanged; empty text stays empty.</summary>
    public static string ToLowerCamelCase(this string str)
    {
        if (string.IsNullOrEmpty(str)) return str;
        return char.ToLowerInvariant(str[0]) + str[1..];
    }
}
