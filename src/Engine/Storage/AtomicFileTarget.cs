using System.Text;

namespace HairSalon.Engine.Storage;

/// <summary>
/// One file written whole and atomically, again and again, with its paths worked out once:
/// the content goes to "NAME.tmp", created exclusively (a file or link already there is removed first,
/// never written through), flushed to disk; the previous copy is renamed to "NAME.bak" when asked; the
/// temporary file is renamed over the target and the folder is flushed so the rename survives a power
/// cut. Renames replace names, never follow links. A failed write leaves no temporary file behind.
/// On Linux the steps are the C library's calls on paths encoded once, so a write allocates nothing.
/// </summary>
public sealed class AtomicFileTarget
{
    private readonly byte[] _folderNative;
    private readonly byte[] _fileNative;
    private readonly byte[] _temporaryNative;
    private readonly byte[] _backupNative;

    public AtomicFileTarget(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        TemporaryPath = AtomicFile.TemporaryPathOf(FilePath);
        BackupPath = AtomicFile.BackupPathOf(FilePath);
        Folder = Path.GetDirectoryName(FilePath)!;
        _folderNative = Native(Folder);
        _fileNative = Native(FilePath);
        _temporaryNative = Native(TemporaryPath);
        _backupNative = Native(BackupPath);
    }

    private static byte[] Native(string path) => Encoding.UTF8.GetBytes(path + "\0");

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
        if (CLibrary.HasLinuxFileCalls)
        {
            WriteWithSystemCalls(content, keepPrevious);
            return;
        }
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

    // The same steps as above, each a C library call.
    private void WriteWithSystemCalls(ReadOnlySpan<byte> content, bool keepPrevious)
    {
        // A leftover of a crash, or something planted: removing a link removes the link, not its target.
        if (CLibrary.Unlink(_temporaryNative) != 0 && CLibrary.LastError is int gone && gone != CLibrary.NoEntry && gone != CLibrary.NotADirectory)
            throw Failure("could not remove the old temporary file", gone);
        // Created exclusively: a name that reappeared in between (a link, a file) is refused, never written through.
        int fd = CLibrary.Open(_temporaryNative, CLibrary.WriteOnly | CLibrary.Create | CLibrary.Exclusive | CLibrary.CloseOnExec, CLibrary.NewFileMode);
        if (fd < 0 && CLibrary.LastError is CLibrary.NoEntry or CLibrary.NotADirectory)
        {
            Directory.CreateDirectory(Folder);
            fd = CLibrary.Open(_temporaryNative, CLibrary.WriteOnly | CLibrary.Create | CLibrary.Exclusive | CLibrary.CloseOnExec, CLibrary.NewFileMode);
        }
        if (fd < 0) throw Failure("could not create the temporary file", CLibrary.LastError);
        int error = WriteAll(fd, content);
        if (error == 0 && CLibrary.FSync(fd) != 0) error = CLibrary.LastError;
        if (CLibrary.Close(fd) != 0 && error == 0) error = CLibrary.LastError;
        if (error != 0)
        {
            CLibrary.Unlink(_temporaryNative);
            throw Failure("could not write the temporary file", error);
        }
        if (keepPrevious && CLibrary.Rename(_fileNative, _backupNative) != 0 && CLibrary.LastError is int moved && moved != CLibrary.NoEntry)
        {
            // No previous copy (first write, or it was set aside) is fine: the backup stays as it is.
            CLibrary.Unlink(_temporaryNative);
            throw Failure("could not keep the previous copy as the backup", moved);
        }
        if (CLibrary.Rename(_temporaryNative, _fileNative) != 0)
        {
            int replaced = CLibrary.LastError;
            CLibrary.Unlink(_temporaryNative);
            throw Failure("could not put the new copy in place", replaced);
        }
        DirectoryFlush.Flush(_folderNative);
    }

    private static int WriteAll(int fd, ReadOnlySpan<byte> content)
    {
        while (content.Length > 0)
        {
            nint written = CLibrary.Write(fd, content);
            if (written < 0)
            {
                int error = CLibrary.LastError;
                if (error == CLibrary.Interrupted) continue;
                return error;
            }
            // A file on a disk with room takes at least a byte; nothing written means the disk is full.
            if (written == 0) return CLibrary.NoSpace;
            content = content[(int)written..];
        }
        return 0;
    }

    private IOException Failure(string step, int error) => new($"{step} for {FilePath}: {CLibrary.Describe(error)}");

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
