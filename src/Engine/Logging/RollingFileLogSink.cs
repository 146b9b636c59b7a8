using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Logging;

/// <summary>
/// Writes "log.txt" in a folder; at start the previous runs' logs shift to "log.1.txt" … so the last
/// few runs stay readable. Each line is flushed so a crash keeps what came before it. The file is created
/// anew (a link planted in its place is removed, never written through). A write that fails (a full disk)
/// never reaches the game: the sink drops lines, tries again every <see cref="ReopenEveryLines"/> lines,
/// and notes how many were lost once it writes again.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    /// <summary>Lines dropped between two attempts to open the file again after a failed write.</summary>
    public const int ReopenEveryLines = 100;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private bool _disposed;
    private long _dropped;

    public RollingFileLogSink(string folder, int keptRuns = 4)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, "log.txt");
        for (int i = keptRuns; i >= 1; i--)
        {
            string from = i == 1 ? FilePath : Path.Combine(folder, $"log.{i - 1}.txt");
            string to = Path.Combine(folder, $"log.{i}.txt");
            if (SafeFile.EntryExists(from) && !Directory.Exists(from)) File.Move(from, to, overwrite: true);
        }
        File.Delete(FilePath);
        _writer = Open(FileMode.CreateNew);
    }

    public string FilePath { get; }

    /// <summary>Lines lost to failed writes since the last line that was written.</summary>
    public long DroppedLines
    {
        get
        {
            lock (_gate) return _dropped;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_writer is null)
            {
                if (++_dropped % ReopenEveryLines != 0) return;
                if (SafeFile.Refusal(FilePath) is not null) return;
                try
                {
                    _writer = Open(FileMode.Append);
                    _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogLevel.Warning,-7} {_dropped} log lines were lost to failed writes");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Drop();
                    return;
                }
                _dropped = 0;
            }
            try
            {
                _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _dropped++;
                Drop();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Drop();
        }
    }

    private StreamWriter Open(FileMode mode) =>
        new(new FileStream(FilePath, mode, FileAccess.Write, FileShare.Read, bufferSize: 1)) { AutoFlush = true };

    // A writer whose flush failed still holds the unwritten text; closing it would throw again.
    private void Drop()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (Exception)
            {
                // The handle is closed by the stream's own finaliser at worst.
            }
        }
    }
}
