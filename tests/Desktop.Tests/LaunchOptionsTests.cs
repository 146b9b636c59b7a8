/*
 * Pins down how LaunchOptions.Parse turns an argument array into options or refuses it with a
 * CommandLineException. Fixed cases cover accepted values, the defaults of an empty line and the
 * wording of refusals. A random test then builds command lines from real option names, awkward
 * values and arbitrary text, and checks what must hold for whichever way Parse ends. The last test
 * goes through Program.Main to see refusal and help become exit codes.
 */
using CsCheck;
using HairSalon.TestSupport;

namespace HairSalon.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes both spellings, "--name value" and "--name=value". The seed "-7" shows that a
        // value may begin with one dash, while the refusal of "--data-dir --headless" below shows
        // that a following option is not taken as the value.
        var o = LaunchOptions.Parse(["--data-dir", "d", "--seconds", "2.5", "--bot", "--seed", "-7", "--size", "600x900",
            "--screenshot", "s.png", "--report=r.json", "--scene", "heavy", "--frames", "10", "--frame-times", "t.txt", "--developer",
            "--asset-server", "http://127.0.0.1:8000"]);
        // Relative paths come back absolute. The expectation is resolved in the same process, so
        // the test does not depend on the folder it runs in.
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
        Assert.Equal("http://127.0.0.1:8000", o.AssetServer);
        // Headless has to stay off in this line, because combining it with --screenshot or --size
        // is refused.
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
        Assert.Null(o.AssetServer);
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
    [InlineData("not a positive number", "--seconds", " 5")]
    [InlineData("not a positive number", "--seconds", "5 ")]
    [InlineData("not a positive number", "--seconds", "1e3")]
    [InlineData("not a positive number", "--seconds", "1,000")]
    [InlineData("not a positive number", "--seconds", "Infinity")]
    [InlineData("not a whole number", "--seed", " 5")]
    [InlineData("not a whole number", "--seed", "5\t")]
    [InlineData("not a whole number", "--frames", "1_000")]
    [InlineData("not a whole number", "--seed", "\u0665")]
    [InlineData("control character", "--data-dir", "save\ndir")]
    [InlineData("control character", "--data-dir", "\u001b[31mred")]
    [InlineData("control character", "--report", "r\u007f.json")]
    [InlineData("control character", "--screenshot", "a\0b.png")]
    [InlineData("not an http or https address", "--asset-server", "ftp://host/")]
    [InlineData("not an http or https address", "--asset-server", "/srv/bundles")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string message, params string[] args)
    {
        // Assert.Throws accepts the exact type only, so a FormatException or OverflowException
        // leaking out of number parsing would fail the row.
        var ex = Assert.Throws<CommandLineException>(() => LaunchOptions.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Values_are_echoed_without_their_control_characters()
    {
        // Escape and bell each become one question mark and the printable characters between them
        // stay, giving "?]0;x?". Echoed raw, this sequence would make many terminals change their
        // title.
        var ex = Assert.Throws<CommandLineException>(() => LaunchOptions.Parse(["--seed", "\u001b]0;x\u0007"]));
        Assert.DoesNotContain('\u001b', ex.Message);
        Assert.Contains("?]0;x?", ex.Message);
    }

    [Fact]
    public void Command_lines_of_any_text_parse_or_are_refused_with_a_message()
    {
        string[] known = ["--data-dir", "--headless", "--seconds", "--bot", "--seed", "--screenshot", "--size", "--report", "--developer", "--scene", "--frames", "--frame-times", "--help", "-h"];
        // The weights 3, 2 and 1 make half the words real option names, a third awkward values and
        // a sixth random text. Random text alone would hardly ever spell an option, so the value
        // parsing would go untested.
        var word = Gen.Frequency<string>(
            (3, Gen.OneOf<string>(known)),
            (2, Gen.OneOf<string>("5", "0.5", "-1", "600x900", "game", "a.png", "d", "", "=", "--", "1e3", " 5", "99999999999")),
            (1, Gen.String[0, 12]));
        // Four lines in five are up to eight separate words. The fifth kind is a single argument
        // with "=" after each word: "--seed" and "5" become "--seed=5=", which exercises the split
        // between name and value. No words at all give one empty argument.
        var line = Gen.Frequency<string[]>(
            (4, word.Array[0, 8]),
            (1, word.Array[0, 4].Select(words => new[] { string.Concat(words.Select(w => w + "=")) })));
        // A line may parse or be refused, but an exception of another type is not caught here and
        // escapes the lambda.
        Fuzz.Check(line, args =>
        {
            try
            {
                var o = LaunchOptions.Parse(args);
                if (o.Seconds is double seconds) Assert.True(double.IsFinite(seconds) && seconds > 0);
                foreach (var path in new[] { o.DataDirectory, o.ReportPath, o.ScreenshotPath, o.FrameTimesPath })
                {
                    if (path is not null) Assert.DoesNotContain(path, char.IsControl);
                }
            }
            catch (CommandLineException ex)
            {
                // Refusals can quote the random words, so the message is checked for control
                // characters just as accepted paths are.
                Assert.False(string.IsNullOrEmpty(ex.Message));
                Assert.DoesNotContain(ex.Message, char.IsControl);
            }
        }, bounded: 5000);
    }

    [Fact]
    public void Main_returns_two_for_a_bad_option_and_zero_for_help()
    {
        // Both calls run inside the test process, so Main has to return its code for these lines
        // instead of ending the process.
        Assert.Equal(Program.UsageError, Program.Main(["--nope"]));
        Assert.Equal(0, Program.Main(["--help"]));
    }
}
