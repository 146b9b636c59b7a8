/*
 * Checks the frame rate limits and the two stages of quitting, using the settings system of a
 * headless host.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Tests.Platform;

public class AppSettingsTests
{
    /// <summary>
    /// Zero and negative rates all read back as -1, while a rate that is too high is cut to
    /// MaxFrameRate instead of being refused.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(-30, -1)]
    [InlineData(100000, AppSettings.MaxFrameRate)]
    public void Target_frame_rate_is_kept_within_what_a_host_can_honour(int asked, int kept)
    {
        using var host = new HeadlessHost();
        var settings = host.Runtime.GetSystem<AppSettings>();
        settings.TargetFrameRate = asked;
        Assert.Equal(kept, settings.TargetFrameRate);
    }

    [Fact]
    public void Quit_asks_the_runtime_and_the_quitting_event_follows_the_real_quit()
    {
        using var host = new HeadlessHost();
        var settings = host.Runtime.GetSystem<AppSettings>();
        int quitting = 0;
        settings.Quitting += () => quitting++;

        // This only sets the request flags; the event waits until the host really quits.
        settings.Quit();
        Assert.True(host.Runtime.QuitRequested);
        Assert.True(settings.QuitRequested);
        Assert.Equal(0, quitting);

        host.Quit();
        // The second Quit must not raise the event again, so handlers run once.
        host.Quit();
        Assert.Equal(1, quitting);
    }
}
