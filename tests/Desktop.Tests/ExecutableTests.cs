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
        Assert.True(result.ExitCode == 0, result.Output);
        string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("HairSalon starting", log);
        Assert.Contains("stopped after 120 frames", log);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Ctrl_c_on_a_real_time_headless_run_quits_through_the_quit_step()
    {
        string dir = Executable.TempFolder();
        using var child = Executable.Start(["--headless", "--scene", "test", "--data-dir", dir], interruptible: true);
        // The ready line comes after the Ctrl+C handler is in place and the loop has run some frames; an
        // interrupt before the handler exists would end the process the default way instead.
        var until = DateTime.UtcNow + Executable.Timeout;
        while (!child.Output.Contains(InputProbe.ReadyLine) && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.True(child.Output.Contains(InputProbe.ReadyLine), child.Output);
        Assert.Equal(0, SendSignal(child.Id, 2));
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
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir, ["HAIRSALON_DATA_DIR"] = "" };
        if (variable) environment["HAIRSALON_DATA_DIR"] = Path.Combine(dir, "moved");
        var result = Executable.Run(["--headless", "--scene", "test", "--seconds", "0.5"], environment: environment);
        Assert.True(result.ExitCode == 0, result.Output);
        string expected = variable ? Path.Combine(dir, "moved") : Path.Combine(dir, "HairSalon");
        Assert.True(File.Exists(Path.Combine(expected, "log.txt")), result.Output);
        Directory.Delete(dir, recursive: true);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--seconds", "soon")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_bad_command_line_exits_with_code_two_and_says_why(params string[] args)
    {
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
        var result = Executable.Run(["--headless", "--seconds", "1", "--data-dir", Path.Combine(file, "below")]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("cannot be written", result.Output);
        Directory.Delete(dir, recursive: true);
    }
}
