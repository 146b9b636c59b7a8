using System.Diagnostics;
using HairSalon.Desktop.Hosting;

namespace HairSalon.Desktop.Tests;

/// <summary>The process's age from the kernel's records, for the start-up figures.</summary>
public sealed class StartupClockTests
{
    [Theory]
    // A plain name, a name with spaces and parentheses, a process started right at the uptime read.
    [InlineData("4242 (HairSalon) S 1 4242 4242 0 -1 4194560 900 0 0 0 10 2 0 0 20 0 18 0 123456 2000000 300 18446744073709551615", "1239.56 9000.00", 5000.0)]
    [InlineData("7 (a (b) c) R 1 7 7 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 500 0 0", "5.25 1.00", 250.0)]
    [InlineData("7 (x) R 1 7 7 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 500 0 0", "5.00 1.00", 0.0)]
    public void The_age_is_the_uptime_less_the_start_in_hundredths_of_a_second(string stat, string uptime, double expectedMs)
    {
        Assert.True(StartupClock.TryParse(stat, uptime, out double ms));
        Assert.Equal(expectedMs, ms, 6);
    }

    [Theory]
    [InlineData("no parentheses here", "1.0 1.0")]
    [InlineData("7 (x) R 1 7", "1.0 1.0")]
    [InlineData("7 (x) R 1 7 7 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 500 0 0", "garbage")]
    [InlineData("7 (x) R 1 7 7 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 900 0 0", "5.00 1.00")]
    public void Lines_that_do_not_read_as_expected_give_no_figure(string stat, string uptime)
    {
        Assert.False(StartupClock.TryParse(stat, uptime, out _));
    }

    [Fact]
    public void The_kernel_figure_agrees_with_the_process_start_time()
    {
        using var self = Process.GetCurrentProcess();
        var started = self.StartTime;
        double before = (DateTime.Now - started).TotalMilliseconds;
        double ms = StartupClock.MillisecondsSinceProcessStart();
        double after = (DateTime.Now - started).TotalMilliseconds;
        // Read between two readings by date, so a pause of the machine between the reads widens the range
        // instead of failing; both clocks keep the start in hundredths of a second.
        Assert.InRange(ms, before - 25, after + 25);
    }
}
