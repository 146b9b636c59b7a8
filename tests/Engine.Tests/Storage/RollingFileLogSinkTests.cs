/*
 * Tests that RollingFileLogSink does not write through links placed at its log paths and that it
 * survives a disk without space. The second test uses a small mounted disk that it fills and frees
 * in turn, first to lose lines and then to see the loss reported.
 */
using HairSalon.Engine.Logging;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Storage;

public class RollingFileLogSinkTests
{
    [Fact]
    public void A_link_planted_as_the_log_is_replaced_never_written_through()
    {
        string dir = Directory.CreateTempSubdirectory("log-").FullName;
        string victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(dir, "log.txt"), victim);
        // The rolled-over name is a link too, so moving the current log aside must not reach the
        // victim either.
        File.CreateSymbolicLink(Path.Combine(dir, "log.1.txt"), victim);

        var sink = new RollingFileLogSink(dir);
        sink.Write(LogLevel.Info, "hello");
        // Closed before reading, so that the line has left any buffer.
        sink.Dispose();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains("hello", File.ReadAllText(Path.Combine(dir, "log.txt")));
        Directory.Delete(dir, recursive: true);
    }

    [TinyDiskFact]
    public void On_a_full_disk_lines_are_dropped_and_closing_never_throws()
    {
        using var disk = TinyDisk.TryMount(64, out _)!;
        var sink = new RollingFileLogSink(disk.Path);
        sink.Write(LogLevel.Info, "before");
        disk.Fill();

        // More than 100,000 characters in all, so the lines cannot just sit in a small buffer and
        // the failed writes have to show in DroppedLines.
        for (int i = 0; i < 500; i++) sink.Write(LogLevel.Error, "could not save " + new string('x', 200));
        Assert.True(sink.DroppedLines > 0);
        disk.Fill(); // nothing left at all, even for the writer's own buffer
        sink.Dispose();
        Assert.Contains("before", File.ReadAllText(Path.Combine(disk.Path, "log.txt")));

        // Once there is room again, the sink writes on and says how much it lost.
        disk.Free();
        var again = new RollingFileLogSink(disk.Path);
        disk.Fill();
        for (int i = 0; i < 50; i++) again.Write(LogLevel.Error, new string('y', 200));
        disk.Free();
        // After failures the sink tries its file again at intervals counted in lines, so one line
        // more than the interval guarantees a retry, which then writes the notice about lost
        // lines.
        for (int i = 0; i < RollingFileLogSink.ReopenEveryLines + 1; i++) again.Write(LogLevel.Info, "after " + i);
        again.Dispose();
        Assert.Contains("log lines were lost to failed writes", File.ReadAllText(Path.Combine(disk.Path, "log.txt")));
    }
}
