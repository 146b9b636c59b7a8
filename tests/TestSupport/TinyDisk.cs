using System.Diagnostics;

namespace HairSalon.TestSupport;

/// <summary>
/// A real, tiny file system (a tmpfs of a few kilobytes, mounted for the test and removed after), so a
/// full disk is a real full disk. Needs the right to mount; <see cref="TinyDiskFactAttribute"/> skips
/// the tests that use it where that right is missing.
/// </summary>
public sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;

    /// <summary>Where the disk is mounted.</summary>
    public string Path { get; }

    /// <summary>Mounts a disk of <paramref name="kilobytes"/>; null with the reason when mounting is not allowed here.</summary>
    public static TinyDisk? TryMount(int kilobytes, out string reason)
    {
        string path = Directory.CreateTempSubdirectory("tinydisk-").FullName;
        if (OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) is var error && error is null)
        {
            reason = "";
            return new TinyDisk(path);
        }
        Directory.Delete(path);
        reason = OperatingSystem.IsLinux() ? "a tmpfs cannot be mounted here (needs the right to mount)" : "tiny disks are made with Linux tmpfs";
        return null;
    }

    /// <summary>Fills the disk to the last byte with a file named "filler", so every further write fails.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        for (int size = 2048; size >= 1; size /= 2)
        {
            try
            {
                filler.Write(block, 0, size);
                filler.Flush();
            }
            catch (IOException)
            {
            }
        }
        try
        {
            filler.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Makes the disk read-only (as a disk mounted read-only is): reading works, every change fails.</summary>
    public void MakeReadOnly() => Remount("ro");

    /// <summary>Makes the disk writable again.</summary>
    public void MakeWritable() => Remount("rw");

    private void Remount(string mode)
    {
        if (Run("mount", "-o", "remount," + mode, Path) is string error) throw new InvalidOperationException($"cannot remount {Path} {mode}: {error}");
    }

    /// <summary>Frees the space <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static string? Run(string command, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : err;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return ex.Message;
        }
    }
}
