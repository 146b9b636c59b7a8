using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Storage;

public class BackgroundFileWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("writer-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Closing_waits_for_the_last_write()
    {
        // Large enough that writing and flushing it takes far longer than handing it over.
        var big = new byte[16 * 1024 * 1024];
        Random.Shared.NextBytes(big);
        var writer = new BackgroundFileWriter(At("save"), keepPrevious: true);

        writer.Submit("small"u8);
        writer.Submit(big);
        Assert.True(writer.Close(TimeSpan.FromSeconds(60)));

        Assert.Equal(big, File.ReadAllBytes(At("save")));
        Assert.Equal(2, writer.WrittenGeneration);
        // After closing, contents are written at once on the caller's thread.
        writer.Submit("after"u8);
        Assert.Equal("after", File.ReadAllText(At("save")));
    }

    [Fact]
    public void Contents_handed_over_during_a_write_are_coalesced_to_the_newest()
    {
        var writer = new BackgroundFileWriter(At("save"), keepPrevious: false);
        for (int i = 1; i <= 500; i++) writer.Submit(System.Text.Encoding.UTF8.GetBytes("record " + i));
        Assert.True(writer.Flush(TimeSpan.FromSeconds(60)));

        Assert.Equal("record 500", File.ReadAllText(At("save")));
        Assert.Equal(500, writer.WrittenGeneration);
        Assert.False(writer.IsBusy);
    }

    [Fact]
    public void A_failed_write_is_held_until_retried_and_then_written()
    {
        // The folder's place is taken by a file: every write fails until it is a folder again.
        File.WriteAllText(At("folder"), "not a folder");
        var writer = new BackgroundFileWriter(Path.Combine(At("folder"), "save"), keepPrevious: true);

        writer.Submit("one"u8);
        // The flush tries once more after the first failure, whether that write had ended before it began or not.
        Assert.False(writer.Flush(TimeSpan.FromSeconds(60)));
        Assert.True(writer.IsHeld);
        Assert.Equal(2, writer.ConsecutiveFailures);
        Assert.NotNull(writer.LastError);
        writer.Submit("two"u8);
        Assert.True(writer.IsHeld); // held: a new content does not hammer a failing disk

        File.Delete(At("folder"));
        Directory.CreateDirectory(At("folder"));
        writer.Retry();
        Assert.True(writer.Flush(TimeSpan.FromSeconds(60)));

        Assert.Equal("two", File.ReadAllText(Path.Combine(At("folder"), "save")));
        Assert.Equal(0, writer.ConsecutiveFailures);
        Assert.Null(writer.LastError);
        Assert.False(writer.IsHeld);
    }
}
