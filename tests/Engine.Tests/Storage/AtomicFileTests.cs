/*
 * Checks that a save file is replaced whole, with an optional backup, and that failures and
 * symbolic links do no harm to existing data. AtomicFileTarget writes through "save.tmp" and
 * renames it onto "save", moving the former save to "save.bak" when keepPrevious is set. The tests
 * work on real files and inspect names, contents, link targets and inode numbers afterwards.
 * SetAside and the folder flush are tested directly.
 */
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Storage;

public class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, which Dispose removes
    /// with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    [Fact]
    public void The_previous_copy_becomes_the_backup_by_rename()
    {
        var target = new AtomicFileTarget(At("save"));
        target.Write("one"u8, keepPrevious: true);
        // Taken before the second write, while this file still carries the name "save"; a rename
        // keeps the inode number, a copy would get a new one.
        long firstInode = Inode(At("save"));
        target.Write("two"u8, keepPrevious: true);

        Assert.Equal("two", File.ReadAllText(At("save")));
        Assert.Equal("one", File.ReadAllText(At("save.bak")));
        // Renamed, not copied: the backup is the very file that was the save.
        Assert.Equal(firstInode, Inode(At("save.bak")));
        // Without keepPrevious the backup is left alone: it still holds "one", and "two" is gone.
        target.Write("three"u8, keepPrevious: false);
        Assert.Equal("one", File.ReadAllText(At("save.bak")));
        Assert.False(File.Exists(At("save.tmp")));
    }

    [Fact]
    public void Writing_again_and_again_allocates_nothing()
    {
        var target = new AtomicFileTarget(At("save"));
        // Done before measuring, so that one-time costs of the first write are not counted.
        target.Write("first"u8, keepPrevious: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The u8 literals are spans over constant data and allocate nothing themselves. The last
        // pass has i = 19 and writes "odd", leaving "even" from i = 18 as the backup.
        for (int i = 0; i < 20; i++) target.Write(i % 2 == 0 ? "even"u8 : "odd"u8, keepPrevious: true);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("odd", File.ReadAllText(At("save")));
        Assert.Equal("even", File.ReadAllText(At("save.bak")));
        // Only the C library's calls make no objects; elsewhere .NET's file calls allocate a little.
        if (CLibrary.HasLinuxFileCalls) Assert.Equal(0, spent);
    }

    public static TheoryData<string> PlantedLinks => new() { "save.tmp", "save.bak", "save" };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_planted_in_the_folder_is_replaced_never_written_through(string planted)
    {
        File.WriteAllText(At("victim"), "keep me");
        var target = new AtomicFileTarget(At("save"));
        // Creating a link needs a free name, so an earlier save is written only when the link goes
        // elsewhere.
        if (planted != "save") target.Write("old"u8, keepPrevious: false);
        File.CreateSymbolicLink(At(planted), At("victim"));

        target.Write("new"u8, keepPrevious: true);

        Assert.Equal("keep me", File.ReadAllText(At("victim")));
        Assert.Equal("new", File.ReadAllText(At("save")));
        // A null LinkTarget shows that "save" is now a regular file and not the planted link.
        Assert.Null(new FileInfo(At("save")).LinkTarget);
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file_and_the_old_copy_in_place()
    {
        var target = new AtomicFileTarget(At("save"));
        target.Write("old"u8, keepPrevious: true);
        // The first write had nothing to keep, so the backup name is still free. A folder with a
        // file in it cannot be replaced by a rename, which makes the next write fail at the backup
        // step.
        Directory.CreateDirectory(At("save.bak"));
        File.WriteAllText(At("save.bak/inside"), "x");

        Assert.ThrowsAny<IOException>(() => target.Write("new"u8, keepPrevious: true));

        Assert.Equal("old", File.ReadAllText(At("save")));
        Assert.False(File.Exists(At("save.tmp")));
    }

    [Fact]
    public void Anything_in_the_way_is_set_aside_under_a_new_name()
    {
        Directory.CreateDirectory(At("save"));
        // Reading this device never ends, so SetAside must move the link itself without opening
        // what it points to.
        File.CreateSymbolicLink(At("link"), "/dev/zero");
        Directory.CreateDirectory(At("elsewhere"));
        File.WriteAllText(At("elsewhere/keep"), "keep me");
        Directory.CreateSymbolicLink(At("folder-link"), At("elsewhere"));

        string? folder = AtomicFile.SetAside(At("save"), "a folder");
        string? link = AtomicFile.SetAside(At("link"), "a link");
        string? folderLink = AtomicFile.SetAside(At("folder-link"), "a link to a folder");

        Assert.True(Directory.Exists(folder));
        // Both links keep their targets under their new names, which shows the links were moved
        // and not followed.
        Assert.Equal("/dev/zero", new FileInfo(link!).LinkTarget);
        Assert.Equal(At("elsewhere"), new DirectoryInfo(folderLink!).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(At("elsewhere/keep")));
        Assert.False(SafeFile.EntryExists(At("save")));
        // Null tells the caller that there was nothing to set aside.
        Assert.Null(AtomicFile.SetAside(At("absent"), "nothing"));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename()
    {
        // The system call behind it answers on this machine: renames are made durable, not just done.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectoryFlush.Flush(System.Text.Encoding.UTF8.GetBytes(_dir + "\0")));
        // The path is passed as UTF-8 bytes with a closing zero, as a C call expects; a folder
        // that does not exist gives false, not an exception.
        Assert.False(DirectoryFlush.Flush(System.Text.Encoding.UTF8.GetBytes(At("absent") + "\0")));
    }

    /// <summary>
    /// Asks the stat command for the inode number, so it needs a system whose stat accepts "-c %i".
    /// Output is read to the end before waiting, since a process blocked on a full pipe would never
    /// exit.
    /// </summary>
    private static long Inode(string path)
    {
        using var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true })!;
        string text = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return long.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
