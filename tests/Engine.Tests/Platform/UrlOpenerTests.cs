/*
 * Checks which addresses the desktop opener hands to the system and how it does so. A recording
 * starter takes the place of the process launch, so accepted links can be inspected without
 * starting a program, and refused ones must leave its list empty. AssertRefused is shared by the
 * refusal tests and puts the same text through the recording opener too. The last test uses the
 * real starter with a program path that does not exist.
 */
using System.Diagnostics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Tests.Platform;

public class UrlOpenerTests
{
    private sealed class RecordingStarter : IProcessStarter
    {
        public readonly List<ProcessStartInfo> Started = new();
        /// <summary>
        /// Set to false to play a launch that fails; the call is still recorded.
        /// </summary>
        public bool Result = true;

        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return Result;
        }
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.hairsalon.game")]
    [InlineData("mailto:help@example.com?subject=Hair%20Salon&body=Too%20few%20chairs")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void Opens_https_and_mail_links_with_the_opener_and_one_argument_without_a_shell(string url)
    {
        var starter = new RecordingStarter();
        var opener = new DesktopUrlOpener(starter, "xdg-open");

        Assert.True(opener.Open(url));

        var info = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // The argument is the parsed form, not the text as typed: the upper-case row arrives with
        // its scheme and host in lower case.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    [Fact]
    public void Shell_syntax_in_an_address_stays_inside_the_single_argument()
    {
        var starter = new RecordingStarter();
        // The address holds a semicolon, a pipe, backticks and dollar expressions. With
        // ArgumentList and no shell they are plain characters, so they must not produce a second
        // argument.
        new DesktopUrlOpener(starter, "xdg-open").Open("https://example.com/a;rm${IFS}-rf~&x=`id`|$(reboot)");
        var info = Assert.Single(starter.Started);
        var arg = Assert.Single(info.ArgumentList);
        Assert.StartsWith("https://example.com/", arg);
        Assert.False(info.UseShellExecute);
    }

    /// <summary>
    /// Beyond other schemes and relative paths, the rows cover links without a host or a recipient,
    /// spaces and line breaks, a leading "--" that a program could read as an option, and a port
    /// above 65535. U+202E reverses the displayed text and U+200B is invisible, so either could
    /// make an address look different from what it is.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/store/apps/details?id=x")]
    [InlineData("store/apps")]
    [InlineData("not a url")]
    [InlineData("https://")]
    [InlineData("https:example.com")]
    [InlineData("mailto:")]
    [InlineData("mailto:?subject=x")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://exa mple.com/")]
    [InlineData("--help")]
    [InlineData("ftp://example.com/")]
    [InlineData("")]
    [InlineData("file://\u202E/etc/passwd'")]
    [InlineData("https://example.com/\u202Egpj.exe")]
    [InlineData("https://exam\u200Bple.com/")]
    [InlineData("https://[::1")]
    [InlineData("https://example.com:99999999999/")]
    public void Refuses_everything_else_logs_it_and_starts_nothing(string url) => AssertRefused(url);

    [Fact]
    public void Refuses_text_with_broken_surrogate_pairs()
    {
        // Built here: test data attributes would turn a lone surrogate into a replacement character.
        foreach (string url in new[] { "https://example.com/" + '\ud800', "https://" + '\udc00' + "example.com/", "https://example.com/" + '\udc00' + '\ud800' })
        {
            Assert.False(UrlPolicy.TryAccept(url, out _, out string reason));
            // Checking the reason shows that the surrogate rule refused the text, not some later
            // parsing failure.
            Assert.Contains("surrogate", reason);
            AssertRefused(url);
        }
        // The counterpart: a high surrogate followed by a low one is a valid character and must
        // pass.
        Assert.True(UrlPolicy.TryAccept("https://example.com/" + "\ud83d\ude00", out _, out _));
    }

    private static void AssertRefused(string url)
    {
        var starter = new RecordingStarter();
        // The sink has to exist before Open runs, so that it receives the warning.
        using var log = new CaptureLogSink();

        Assert.False(new DesktopUrlOpener(starter, "xdg-open").Open(url));
        Assert.Empty(starter.Started);
        Assert.True(log.Contains("refused to open", LogLevel.Warning));

        // The recording opener must refuse the same addresses as the desktop one, or tests built
        // on it would accept links that fail in real use. It keeps the refused text unchanged.
        var fake = new RecordingUrlOpener();
        Assert.False(fake.Open(url));
        Assert.Equal(url, Assert.Single(fake.Refused));
    }

    [Fact]
    public void A_failed_start_reports_false_and_the_default_opener_fits_the_system()
    {
        var starter = new RecordingStarter { Result = false };
        // The address is acceptable here, so false can only come from the starter's result.
        Assert.False(new DesktopUrlOpener(starter, "open").Open("https://example.com/"));
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", DesktopUrlOpener.DefaultOpener());
        if (OperatingSystem.IsMacOS()) Assert.Equal("open", DesktopUrlOpener.DefaultOpener());
        if (OperatingSystem.IsWindows()) Assert.Equal("explorer", DesktopUrlOpener.DefaultOpener());
    }

    [Fact]
    public void A_missing_opener_program_is_warned_about_once_not_thrown_nor_an_error()
    {
        using var log = new CaptureLogSink();
        // A real launch attempt is needed here, since the failure to handle is the one the system
        // raises for a missing program.
        var opener = new DesktopUrlOpener(new SystemProcessStarter(), "/nonexistent/hairsalon-opener");
        Assert.False(opener.Open("https://example.com/"));
        Assert.False(opener.Open("https://example.com/again"));
        // Two failed opens must leave exactly one matching warning, so repeated clicks do not fill
        // the log.
        Assert.Single(log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("/nonexistent/hairsalon-opener is not installed", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }
}
