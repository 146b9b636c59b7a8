namespace HairSalon.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(["--data-dir", "d", "--seconds", "2.5", "--bot", "--seed", "-7", "--size", "600x900",
            "--screenshot", "s.png", "--report=r.json", "--scene", "heavy", "--frames", "10", "--frame-times", "t.txt", "--developer"]);
        Assert.Equal(Path.GetFullPath("d"), o.DataDirectory);
        Assert.Equal(2.5, o.Seconds);
        Assert.True(o.Bot);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((600, 900), o.WindowSize);
        Assert.Equal(Path.GetFullPath("s.png"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("r.json"), o.ReportPath);
        Assert.Equal(SceneChoice.Heavy, o.Scene);
        Assert.Equal(10, o.Frames);
        Assert.Equal(Path.GetFullPath("t.txt"), o.FrameTimesPath);
        Assert.True(o.Developer);
        Assert.Equal(SceneChoice.Levels, LaunchOptions.Parse(["--scene=levels"]).Scene);
        Assert.False(o.Headless);
    }

    [Fact]
    public void No_options_open_the_game_in_a_fitted_window()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Equal(SceneChoice.Game, o.Scene);
        Assert.Null(o.WindowSize);
        Assert.Null(o.Seconds);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument", "play")]
    [InlineData("needs a value", "--seconds")]
    [InlineData("needs a value", "--data-dir", "--headless")]
    [InlineData("not a positive number", "--seconds", "0")]
    [InlineData("not a positive number", "--seconds", "NaN")]
    [InlineData("not a positive number", "--seconds", "-3")]
    [InlineData("not a whole number", "--seed", "1.5")]
    [InlineData("not a whole number", "--seed", "99999999999")]
    [InlineData("not WIDTHxHEIGHT", "--size", "big")]
    [InlineData("not WIDTHxHEIGHT", "--size", "-5x100")]
    [InlineData("outside 64 to", "--size", "10x10")]
    [InlineData("outside 64 to", "--size", "100000x800")]
    [InlineData("more than once", "--seed", "1", "--seed", "2")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("cannot be used with --headless", "--headless", "--size", "300x300")]
    [InlineData("less than 1", "--frames", "0")]
    [InlineData("not one of game, levels, test, heavy", "--scene", "salon")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string message, params string[] args)
    {
        var ex = Assert.Throws<CommandLineException>(() => LaunchOptions.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Main_returns_two_for_a_bad_option_and_zero_for_help()
    {
        Assert.Equal(Program.UsageError, Program.Main(["--nope"]));
        Assert.Equal(0, Program.Main(["--help"]));
    }
}
