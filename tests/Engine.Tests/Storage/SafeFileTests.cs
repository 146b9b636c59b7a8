/*
 * Tests SafeFile, which reads a file whole up to a byte limit, tells whether an entry exists and
 * decodes UTF-8 strictly. Refusals are driven by a table of entry kinds that Make builds on disk,
 * each paired with a piece of the expected explanation. Paths come from At and lie in a temporary
 * folder that is new for each test.
 */
using System.Diagnostics;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Storage;

public class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("safefile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    public static TheoryData<string, string> Refused => new()
    {
        { "folder", "a folder" },
        { "link to a file", "symbolic link" },
        { "link to an endless device", "symbolic link" },
        { "link to nowhere", "symbolic link" },
        { "larger than the limit", "more than the 64" },
    };

    /// <summary>
    /// Turns a kind from Refused into a real entry at the path. The names must match that table
    /// exactly, since an unknown kind creates nothing and the test then fails for want of a problem
    /// text.
    /// </summary>
    private void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file":
                File.WriteAllText(At("outside"), "secret");
                File.CreateSymbolicLink(path, At("outside"));
                break;
            case "link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to nowhere": File.CreateSymbolicLink(path, At("nowhere")); break;
            // One byte over the limit of 64 that the test passes.
            case "larger than the limit": File.WriteAllBytes(path, new byte[65]); break;
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Only_a_plain_file_within_the_limit_is_read(string kind, string reason)
    {
        string path = At("entry");
        Make(kind, path);

        Assert.False(SafeFile.TryReadAllBytes(path, 64, out var bytes, out string? problem));
        Assert.Empty(bytes);
        Assert.Contains(reason, problem);
        // The entry exists even when it is a link to nowhere, so the check looks at the link
        // itself and not at its target.
        Assert.True(SafeFile.EntryExists(path));
    }

    [Fact]
    public void A_named_pipe_is_never_opened_so_reading_it_cannot_block()
    {
        string path = At("pipe");
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!) mk.WaitForExit();

        // Opening a pipe that has no writer blocks, so the read runs as a task with a time limit,
        // and a hang becomes a failed assertion. A refusal would give -1; the expected 0 means the
        // pipe is reported as read with no bytes.
        var read = Task.Run(() => SafeFile.TryReadAllBytes(path, 64, out var bytes, out _) ? bytes.Length : -1);

        Assert.True(read.Wait(TimeSpan.FromSeconds(60)), "reading a pipe blocked");
        Assert.Equal(0, read.Result);
    }

    [Fact]
    public void A_plain_file_is_read_whole_and_nothing_there_is_no_problem()
    {
        File.WriteAllBytes(At("f"), [1, 2, 3]);
        // Three bytes with a limit of 3 pass, so the limit is inclusive.
        Assert.True(SafeFile.TryReadAllBytes(At("f"), 3, out var bytes, out var problem));
        Assert.Equal([1, 2, 3], bytes);
        Assert.Null(problem);

        // A missing file returns false like a refusal does; the null problem is what tells the two
        // apart.
        Assert.False(SafeFile.TryReadAllBytes(At("absent"), 3, out _, out problem));
        Assert.Null(problem);
        Assert.False(SafeFile.EntryExists(At("absent")));
    }

    [Theory]
    [InlineData(new byte[] { 0x61, 0xFF, 0x62 }, 1)]
    [InlineData(new byte[] { 0x61, 0xC3 }, 1)]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, 0)] // an encoded surrogate
    [InlineData(new byte[] { 0xC0, 0xAF }, 0)] // an overlong slash
    public void Text_must_be_valid_utf8(byte[] bytes, int badAt)
    {
        Assert.False(SafeFile.TryDecode(bytes, out _, out string? problem));
        // The reported position is where the bad sequence starts: in 61 C3 the lead byte at 1
        // lacks its second byte, so the answer is 1 and not the end of the data.
        Assert.Contains($"byte {badAt}", problem);
        // The first three bytes are the UTF-8 byte order mark, which is accepted and left out of
        // the text.
        Assert.True(SafeFile.TryDecode([0xEF, 0xBB, 0xBF, 0xE5, 0x80, 0xBC], out string text, out _));
        Assert.Equal("值", text);
    }
}
