/*
 * Checks that an application's identity reaches the systems of the runtime started with it, and
 * that the identity rejects unusable values. The first two tests start a headless host with and
 * without an identity and read the results back from the screen, the canvas scaler and the
 * settings. The two theories need no host, because the checks run while the object initializer
 * sets the properties.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.Platform;

public class AppIdentityTests
{
    private static readonly AppIdentity Kiosk = new()
    {
        Name = "Kiosk",
        Identifier = "org.example.kiosk",
        Version = "3.1",
        DesignWidth = 600,
        DesignHeight = 1000,
    };

    [Fact]
    public void A_runtime_takes_screen_scaler_and_settings_from_its_application()
    {
        using var host = new HeadlessHost(new RuntimeOptions { App = Kiosk });
        var screen = Screen.Of(host.Runtime);
        Assert.Equal((600, 1000), (screen.Width, screen.Height));
        Assert.Equal(0, screen.Version);

        // The scaler is given no resolution here, so the value it reports must come from the
        // runtime that owns its scene object.
        var canvasObj = new SceneObject(host.Runtime, "Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        Assert.Equal(new Vector2(600, 1000), scaler.ReferenceResolution);
        // 1200 / 600 and 2000 / 1000 are both 2, so the expected factor does not depend on how
        // width and height are weighed against each other.
        Assert.Equal(2f, scaler.ComputeScaleFactor(new Vector2(1200, 2000)), 5);
        // A value set on the scaler itself takes precedence over the application's design size.
        scaler.ReferenceResolution = new Vector2(300, 500);
        Assert.Equal(new Vector2(300, 500), scaler.ReferenceResolution);

        var settings = host.Runtime.GetSystem<AppSettings>();
        Assert.Equal("org.example.kiosk", settings.ApplicationIdentifier);
        Assert.Equal("3.1", settings.Version);
    }

    [Fact]
    public void A_runtime_without_an_application_names_no_product()
    {
        using var host = new HeadlessHost();
        Assert.Same(AppIdentity.Unnamed, host.Runtime.Options.App);
        var screen = Screen.Of(host.Runtime);
        Assert.Equal((1920, 1080), (screen.Width, screen.Height));
        Assert.Equal("", host.Runtime.GetSystem<AppSettings>().ApplicationIdentifier);
        Assert.Null(AppIdentity.Unnamed.DataDirectoryVariable);
    }

    /// <summary>
    /// The rows cover blank names, the two relative folder names, and both kinds of slash, so a
    /// name cannot lead out of its parent folder. ThrowsAny also accepts types derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../Elsewhere")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/root")]
    public void A_name_that_is_not_a_plain_folder_name_is_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => new AppIdentity { Name = name });

    /// <summary>
    /// The other side stays at a valid 100 in these rows, so width and height are shown to be
    /// checked separately.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    [InlineData(-5, 100)]
    public void A_design_size_below_one_pixel_is_refused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AppIdentity { DesignWidth = width, DesignHeight = height });
}
