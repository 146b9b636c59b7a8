/*
 * Tests taking and releasing the lock on a data folder through DataFolderLock.TryAcquire, which
 * hands back a holder, or else a reason and a flag telling whether someone else has the folder.
 * xUnit builds a new instance of the class for each test, so each one works in its own temporary
 * folder, which Dispose removes.
 */
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        Assert.True(DataFolderLock.TryAcquire(_dir, out var first, out _, out _));
        Assert.False(DataFolderLock.TryAcquire(_dir, out var second, out string reason, out bool heldByAnother));
        Assert.Null(second);
        Assert.True(heldByAnother);
        Assert.Contains("another copy of the game is already using the data folder", reason);

        // Disposing the holder frees the folder, so the third attempt also shows that the refused
        // second one left nothing locked behind.
        first!.Dispose();
        Assert.True(DataFolderLock.TryAcquire(_dir, out var third, out _, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_link_in_place_of_the_lock_file_is_moved_aside_not_followed()
    {
        string victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FileName), victim);

        Assert.True(DataFolderLock.TryAcquire(_dir, out var held, out _, out _));
        held!.Dispose();

        Assert.Null(new FileInfo(Path.Combine(_dir, DataFolderLock.FileName)).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void A_folder_the_lock_file_cannot_be_made_in_is_reported_as_unusable_not_as_held()
    {
        // This subfolder is not created, so the lock file has nowhere to go and the failure must
        // not be blamed on another holder.
        string gone = Path.Combine(_dir, "gone");
        Assert.False(DataFolderLock.TryAcquire(gone, out var held, out string reason, out bool heldByAnother));
        Assert.Null(held);
        Assert.False(heldByAnother);
        Assert.Contains($"the data folder {gone} cannot be written", reason);
        Assert.DoesNotContain("another copy", reason);
    }
}
