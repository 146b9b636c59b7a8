using System.Text;

namespace HairSalon.Engine.Storage;

/// <summary>
/// One file written whole and atomically, again and again, with its paths worked out once:
/// the content goes to "NAME.tmp", created exclusively (a file or link already there is removed first,
/// never written through), flushed to disk; the previous copy is renamed to "NAME.bak" when asked; the
/// temporary file is renamed over the target and the folder is flushed so the rename survives a power
/// cut. Renames replace names, never follow links. A failed write leaves no temporary file behind.
/// </summary>
public sealed class AtomicFileTarget
{
    private readonly byte[] _folderNative;

    public AtomicFileTarget(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        TemporaryPath = AtomicFile.TemporaryPathOf(FilePath);
        BackupPath = AtomicFile.BackupPathOf(FilePath);
        Folder = Path.GetDirectoryName(FilePath)!;
        _folderNative = Encoding.UTF8.GetBytes(Folder + "\0");
    }

    public string FilePath { get; }

    public string TemporaryPath { get; }

    public string BackupPath { get; }

    public string Folder { get; }

    /// <summary>
    /// Replaces the file with <paramref name="content"/>. With <paramref name="keepPrevious"/> the copy there
    /// now becomes the backup (by rename); otherwise the backup is left as it is. Throws the I/O error of a
    /// failed write.
    /// </summary>
    public void Write(ReadOnlySpan<byte> content, bool keepPrevious)
    {
        try
        {
            WriteTemporary(content);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Folder);
            WriteTemporary(content);
        }
        try
        {
            if (keepPrevious)
            {
                try
                {
                    File.Move(FilePath, BackupPath, overwrite: true);
                }
                catch (FileNotFoundException)
                {
                    // No previous copy (first write, or it was set aside): the backup stays as it is.
                }
            }
            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(TemporaryPath);
            throw;
        }
        DirectoryFlush.Flush(_folderNative);
    }

    private void WriteTemporary(ReadOnlySpan<byte> content)
    {
        // A leftover of a crash, or something planted: removing a link removes the link, not its target.
        File.Delete(TemporaryPath);
        try
        {
            using var handle = File.OpenHandle(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            RandomAccess.Write(handle, content, 0);
            RandomAccess.FlushToDisk(handle);
        }
        catch (DirectoryNotFoundException)
        {
            throw;
        }
        catch
        {
            TryDelete(TemporaryPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
