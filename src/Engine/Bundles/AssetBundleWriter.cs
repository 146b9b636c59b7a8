using System.IO.Compression;

namespace HairSalon.Engine.Bundles;

/// <summary>
/// Writes bundle files that <see cref="AssetBundle"/> reads. The same entries always give the same bytes
/// (entries sorted by name, one fixed time stamp), so a bundle's hash changes only when its content does.
/// </summary>
public static class AssetBundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The bundle file's bytes for these entries (plain file names, each once).</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var sorted = entries.ToList();
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in sorted)
            {
                if (!PlainFileName.IsValid(name)) throw new ArgumentException($"bundle entry \"{name}\" is not a plain file name", nameof(entries));
                if (!seen.Add(name)) throw new ArgumentException($"bundle entry \"{name}\" is given twice", nameof(entries));
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(content);
            }
        }
        return buffer.ToArray();
    }
}
