using System.Text;

namespace HairSalon.Engine.Storage;

/// <summary>
/// Reads files that come from outside the program (saves, preferences, tables) without trusting what is
/// at the path: only a plain file is opened, never a folder, a symbolic link, a pipe or a device; a file
/// larger than the caller's limit is refused before it is read; text must be valid UTF-8. Nothing here
/// throws for what is found at the path.
/// </summary>
public static class SafeFile
{
    /// <summary>UTF-8 that refuses bad bytes instead of replacing them.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Why the entry at <paramref name="path"/> cannot be read as a plain file ("a folder", "a symbolic link
    /// to …"); null when it is a plain file or nothing is there.
    /// </summary>
    public static string? Refusal(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is string target) return $"a symbolic link (to {target}), which is not followed";
            if (Directory.Exists(path)) return "a folder, not a file";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "unreadable: " + ex.Message;
        }
    }

    /// <summary>True when anything is at the path: a file, a folder, a link (even one that leads nowhere).</summary>
    public static bool EntryExists(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists || info.LinkTarget is not null || Directory.Exists(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the whole plain file at <paramref name="path"/> if it holds at most <paramref name="maxBytes"/>.
    /// False with a null <paramref name="problem"/> when nothing is there; false with the reason when the
    /// entry is not a plain file, is too large or cannot be read.
    /// </summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = Refusal(path);
        if (problem is not null) return false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            long length = info.Length;
            if (length > maxBytes)
            {
                problem = $"{length} bytes, more than the {maxBytes} it may hold";
                return false;
            }
            // A pipe or a device reports no length: it is never opened, so it can neither block nor flood the reader.
            if (length == 0) return true;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"{length} bytes, more than the {maxBytes} it may hold";
                return false;
            }
            var buffer = new byte[length + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            if (read > maxBytes)
            {
                problem = $"more than the {maxBytes} bytes it may hold";
                return false;
            }
            bytes = read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "unreadable: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads the plain file as strict UTF-8 text (a leading byte-order mark is dropped); the same results
    /// as <see cref="TryReadAllBytes"/>, and false with the reason when the bytes are not UTF-8.
    /// </summary>
    public static bool TryReadAllText(string path, long maxBytes, out string text, out string? problem)
    {
        text = "";
        if (!TryReadAllBytes(path, maxBytes, out var bytes, out problem)) return false;
        return TryDecode(bytes, out text, out problem);
    }

    /// <summary>Decodes strict UTF-8 (a leading byte-order mark is dropped); false with the reason for bad bytes.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string? problem)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (!IsValidUtf8(bytes, out int badAt))
        {
            text = "";
            problem = $"not valid UTF-8 (byte {badAt})";
            return false;
        }
        text = StrictUtf8.GetString(bytes);
        problem = null;
        return true;
    }

    /// <summary>True when <paramref name="bytes"/> are valid UTF-8; otherwise false with the offset of the first bad byte.</summary>
    public static bool IsValidUtf8(ReadOnlySpan<byte> bytes, out int badAt)
    {
        badAt = -1;
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return true;
        int at = 0;
        while (at < bytes.Length && Rune.DecodeFromUtf8(bytes[at..], out _, out int used) == System.Buffers.OperationStatus.Done) at += used;
        badAt = at;
        return false;
    }
}
