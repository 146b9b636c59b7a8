using System.Security.Cryptography;
using System.Text;

namespace Vennik.Assets.Files;

/// <summary>MD5 digests (RFC 1321) as 32 lowercase hexadecimal digits.</summary>
public static class MD5Util
{
    /// <summary>The digest of the text's UTF-8 bytes; the empty text for null or empty input.</summary>
    public static string ComputeMD5(string? text) =>
        string.IsNullOrEmpty(text) ? "" : Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The digest of the bytes; the empty text for none.</summary>
    public static string ComputeMD5(byte[]? bytes) => bytes is null ? "" : Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The digest of the file <paramref name="name"/> in <paramref name="path"/>, read as a stream; the empty text when it is missing.</summary>
    public static string ComputeFileMD5(string path, string name)
    {
        string file = path + "/" + name;
        if (!File.Exists(file)) return "";
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 16384);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
