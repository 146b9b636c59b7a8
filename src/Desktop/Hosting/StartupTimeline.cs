using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Named moments of one start-up, in milliseconds after the process started: the process's start is read
/// once from the system (10 ms granular on Linux), the marks after it from the high-resolution clock.
/// The window host logs them in one line with the first drawn frame, so every run says where its start went.
/// </summary>
public sealed class StartupTimeline
{
    private readonly long _origin;
    private readonly double _originMs;
    private readonly List<(string Name, double Ms)> _marks = new(16);

    /// <summary>Starts the timeline now, the moment the caller is at (Main, usually).</summary>
    public StartupTimeline(string firstMark = "main")
    {
        _origin = Stopwatch.GetTimestamp();
        _originMs = StartupClock.MillisecondsSinceProcessStart();
        _marks.Add((firstMark, _originMs));
    }

    /// <summary>The marks so far, in the order they were made.</summary>
    public IReadOnlyList<(string Name, double Ms)> Marks => _marks;

    /// <summary>Milliseconds after the process started, now.</summary>
    public double Now => _originMs + Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    /// <summary>Records a named moment; returns its time.</summary>
    public double Mark(string name)
    {
        double ms = Now;
        lock (_marks) _marks.Add((name, ms));
        return ms;
    }

    /// <summary>"main 52, window 140, ..." in the order of the marks.</summary>
    public string Describe()
    {
        var text = new StringBuilder(256);
        lock (_marks)
        {
            for (int i = 0; i < _marks.Count; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(_marks[i].Name).Append(' ').Append(_marks[i].Ms.ToString("F0", CultureInfo.InvariantCulture));
            }
        }
        return text.ToString();
    }
}
