namespace HairSalon.Engine.Logging;

/// <summary>
/// Writes "log.txt" in a folder; at start the previous runs' logs shift to "log.1.txt" … so the last
/// few runs stay readable. Each line is flushed so a crash keeps what came before it.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public RollingFileLogSink(string folder, int keptRuns = 4)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, "log.txt");
        for (int i = keptRuns; i >= 1; i--)
        {
            string from = i == 1 ? FilePath : Path.Combine(folder, $"log.{i - 1}.txt");
            string to = Path.Combine(folder, $"log.{i}.txt");
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        _writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = true,
        };
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
