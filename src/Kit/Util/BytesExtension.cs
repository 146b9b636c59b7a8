using System.Text;

namespace Vennik.Util;

/// <summary>UTF-8 conversions between text and bytes.</summary>
public static class BytesExtension
{
    public static string BytesToString(this byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static byte[] StringToBytes(this string str) => Encoding.UTF8.GetBytes(str);
}
