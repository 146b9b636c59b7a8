/*
 * Checks that a download cut off by a hard process kill continues from the bytes already on disk.
 * The test process hosts the fault server and starts its own assembly as a child with
 * `--download-child`; the child prints progress lines, and RunChild reads them to choose the
 * moment of the kill. The test runs the child twice on the same target path: the first run is
 * killed and leaves a temp file, the second has to pick that file up and finish it.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Vennik.Assets.Downloads;

namespace Vennik.Tests.Assets;

public sealed class ResumeAfterKillTests : IAsyncLifetime
{
    private const int FileBytes = 24 * 1024 * 1024;
    private FaultServer _server = null!;
    /// <summary>
    /// The GUID gives each instance a folder of its own, so no temp file from another run can be
    /// mistaken for the one left by the kill.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hairsalon-resume-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        _server = await FaultServer.StartAsync();
        Directory.CreateDirectory(_folder);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_download_killed_midway_resumes_by_range_in_a_new_process_and_the_file_is_exact()
    {
        var content = new byte[FileBytes];
        // The fixed seed gives the same bytes on every run, and varied content lets the hash
        // reveal a range written at the wrong offset, which a file of zeros would hide.
        new Random(7).NextBytes(content);
        // About 12 MB/s, so the kill lands in the middle and the whole test takes a few seconds.
        _server.Serve("big.bin", content, new Fault { Trickle = TimeSpan.FromMilliseconds(4), ChunkBytes = 64 * 1024 });
        string target = Path.Combine(_folder, "big.bin");

        long atKill = RunChild(target, killAfterBytes: 4 * 1024 * 1024, out string? lastLine);
        Assert.NotEqual("done", lastLine);
        // Measured between the two runs because the finished download removes the temp file.
        long kept = new FileInfo(target + DownloadFile.TempSuffix).Length;
        // What was written before the kill stays, less at most the file buffer the process held.
        Assert.InRange(kept, atKill - 16384, FileBytes - 1);
        Assert.False(File.Exists(target));

        RunChild(target, killAfterBytes: null, out lastLine);
        Assert.Equal("done", lastLine);
        // A request starting exactly at the kept length shows that the second process resumed; a
        // fresh start would ask from 0.
        Assert.Contains(_server.Ranges, r => r.Path == "/big.bin" && r.From == kept);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(content)), Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(target))));
        Assert.False(File.Exists(target + DownloadFile.TempSuffix));
    }

    // Runs the child until it reports at least killAfterBytes (then SIGKILL) or ends; returns the last count seen.
    private long RunChild(string target, long? killAfterBytes, out string? lastLine)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("--download-child");
        psi.ArgumentList.Add(_server.Url("big.bin"));
        psi.ArgumentList.Add(target);
        using var child = Process.Start(psi)!;
        // Standard error is drained and dropped, since a full pipe would block the child while
        // this thread waits on its standard output.
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        long bytes = 0;
        lastLine = null;
        var watch = Stopwatch.StartNew();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            lastLine = line;
            if (line.StartsWith("bytes ", StringComparison.Ordinal)) bytes = long.Parse(line.AsSpan(6));
            if (killAfterBytes is long limit && bytes >= limit)
            {
                child.Kill(); // SIGKILL on Linux: no quit step, no flush
                break;
            }
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                child.Kill();
                Assert.Fail("the child did not finish within 30 s");
            }
        }
        // The child must be gone before the caller measures or reopens the file it was writing.
        child.WaitForExit();
        return bytes;
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if that is dotnet
    /// itself, and last leaves the search to the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
