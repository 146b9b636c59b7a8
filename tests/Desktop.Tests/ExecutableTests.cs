/*
 * Starts the built game as a child process through Executable and judges it from outside, by exit
 * code, captured output and the log in its data folder. A normal or signalled end gives 0, a
 * window that cannot open gives 1, and a refused command line or data folder gives 2. Tests that
 * need a data folder make a fresh one and delete it as their last step, so a failed assertion
 * leaves it behind for inspection.
 */
using HairSalon.Desktop.Developer;

namespace HairSalon.Desktop.Tests;

/// <summary>The executable's process-level behaviour: headless runs, exit codes, the data folder.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void Headless_game_run_for_two_seconds_exits_zero_without_a_display_and_logs_to_the_data_folder()
    {
        string dir = Executable.TempFolder();
        var result = Executable.Run(["--headless", "--seconds", "2", "--data-dir", dir]);
        // Assert.True with the output as its message shows what the child printed when the code is
        // wrong.
        Assert.True(result.ExitCode == 0, result.Output);
        string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("HairSalon starting", log);
        // The count is exact: 2 s at 60 frames a second is 120.
        Assert.Contains("stopped after 120 frames", log);
        Directory.Delete(dir, recursive: true);
    }

    // Ctrl+C, a termination request (kill, a logout) and a hang-up all end the run as a closed window does.
    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(1)]
    public void Ctrl_c_or_a_termination_signal_on_a_real_time_headless_run_quits_through_the_quit_step(int signal)
    {
        string dir = Executable.TempFolder();
        // No --seconds is given, so the run has no time limit of its own and the signal has to end
        // it. Disposing the child kills it if an assertion fails first.
        using var child = Executable.Start(["--headless", "--scene", "test", "--data-dir", dir], interruptible: true);
        // The ready line comes after the Ctrl+C handler is in place and the loop has run some frames; an
        // interrupt before the handler exists would end the process the default way instead.
        var until = DateTime.UtcNow + Executable.Timeout;
        while (!child.Output.Contains(InputProbe.ReadyLine) && DateTime.UtcNow < until) Thread.Sleep(20);
        // The loop above also ends on timeout; this tells the two cases apart before a signal is
        // sent.
        Assert.True(child.Output.Contains(InputProbe.ReadyLine), child.Output);
        // kill returns 0 once the signal is sent, which says nothing yet about how the child
        // reacts; Finish waits for that.
        Assert.Equal(0, SendSignal(child.Id, signal));
        var result = child.Finish();
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("HairSalon stopped after", result.Output);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_data_dir_the_game_keeps_its_files_where_its_variable_or_XDG_DATA_HOME_says(bool variable)
    {
        string dir = Executable.TempFolder();
        // Both variables are set in both cases, so values inherited from the test run cannot
        // decide the outcome.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir, ["HAIRSALON_DATA_DIR"] = "" };
        if (variable) environment["HAIRSALON_DATA_DIR"] = Path.Combine(dir, "moved");
        var result = Executable.Run(["--headless", "--scene", "test", "--seconds", "0.5"], environment: environment);
        Assert.True(result.ExitCode == 0, result.Output);
        // The game's own variable wins over XDG_DATA_HOME and names the folder itself; under
        // XDG_DATA_HOME a HairSalon subfolder is used.
        string expected = variable ? Path.Combine(dir, "moved") : Path.Combine(dir, "HairSalon");
        Assert.True(File.Exists(Path.Combine(expected, "log.txt")), result.Output);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// With null the child starts with DISPLAY removed; the other case names a display number where
    /// no server is expected. Each has its own message.
    /// </summary>
    public static TheoryData<string?> MissingDisplays => new(null, ":4711");

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void A_window_run_without_a_usable_display_says_so_and_exits_one_instead_of_crashing(string? display)
    {
        string dir = Executable.TempFolder();
        // Overrides a WAYLAND_DISPLAY inherited from a desktop session, so that only the display
        // argument varies between the cases.
        var result = Executable.Run(["--scene", "test", "--seconds", "1", "--data-dir", dir], display, new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" });
        Assert.True(result.ExitCode == 1, result.Output);
        Assert.Contains("no window could be opened", result.Output);
        Assert.Contains(display is null ? "no display is set" : $"the X display {display} cannot be connected", result.Output);
        Assert.Contains("--headless", result.Output);
        Assert.Contains("no window could be opened", File.ReadAllText(Path.Combine(dir, "log.txt")));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_data_folder_the_lock_file_cannot_be_made_in_is_called_unusable_not_taken()
    {
        // Linux's /proc/1 exists and refuses new files, even to root.
        Assert.True(Directory.Exists("/proc/1"), "this test needs a Linux /proc");
        var result = Executable.Run(["--headless", "--seconds", "1", "--data-dir", "/proc/1"]);
        Assert.True(result.ExitCode == 2, result.Output);
        Assert.Contains("the data folder /proc/1 cannot be written", result.Output);
        Assert.Contains(DataFolderLockName, result.Output);
        // The lock file fails here because it cannot be created, so the message must not blame a
        // running game.
        Assert.DoesNotContain("close it first", result.Output);
        Assert.DoesNotContain("another copy", result.Output);
    }

    /// <summary>
    /// Taken from the engine's constant, so the expected message follows if the file is renamed.
    /// </summary>
    private const string DataFolderLockName = HairSalon.Engine.Storage.DataFolderLock.FileName;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--seconds", "soon")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_bad_command_line_exits_with_code_two_and_says_why(params string[] args)
    {
        // Neither a display nor a data folder is passed: the arguments alone must end the run.
        var result = Executable.Run(args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("HairSalon:", result.Output);
        Assert.Contains("usage:", result.Output);
    }

    [Fact]
    public void An_unwritable_data_folder_is_refused_before_anything_runs()
    {
        string dir = Executable.TempFolder();
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "not a folder");
        // A path below a regular file cannot be created by any user, root included, so the test
        // does not depend on permissions.
        var result = Executable.Run(["--headless", "--seconds", "1", "--data-dir", Path.Combine(file, "below")]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("cannot be written", result.Output);
        Directory.Delete(dir, recursive: true);
    }
}
