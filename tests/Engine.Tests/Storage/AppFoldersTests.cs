/*
 * Checks how the default data folder is chosen from an application's name, its own environment
 * variable and the platform's convention, and that an explicit folder overrides this. The theory
 * feeds ResolveDefault a made-up environment through a lookup function, so no variable of the test
 * process is changed. Expected platform paths are computed for the system the tests run on.
 */
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Storage;

public class AppFoldersTests
{
    private static readonly AppIdentity Shop = new() { Name = "TeaShop", DataDirectoryVariable = "TEASHOP_DATA_DIR" };

    /// <summary>
    /// Only on these systems do the expected paths depend on XDG_DATA_HOME; elsewhere they use the
    /// application data folder.
    /// </summary>
    private static readonly bool Xdg = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    // Where the platform keeps NAME when XDG_DATA_HOME is "/xdg" (or, with false, unusable).
    private static string PlatformFolder(string name, bool xdgUsable = true) => !Xdg
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), name)
        : xdgUsable ? Path.Combine("/xdg", name) : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", name);

    /// <summary>
    /// Each row holds the reason shown on failure, the application, the environment as "NAME=value"
    /// strings, and the expected folder.
    /// </summary>
    public static TheoryData<string, AppIdentity, string[], string> Cases => new()
    {
        { "the variable moves the folder", Shop, ["TEASHOP_DATA_DIR=/srv/tea", "XDG_DATA_HOME=/xdg"], "/srv/tea" },
        { "a blank variable is no variable", Shop, ["TEASHOP_DATA_DIR=  ", "XDG_DATA_HOME=/xdg"], PlatformFolder("TeaShop") },
        { "another application's variable is not read", Shop, ["HAIRSALON_DATA_DIR=/srv/other", "XDG_DATA_HOME=/xdg"], PlatformFolder("TeaShop") },
        { "a relative XDG_DATA_HOME is ignored", Shop, ["XDG_DATA_HOME=relative"], PlatformFolder("TeaShop", xdgUsable: false) },
        { "an unnamed application reads no variable", AppIdentity.Unnamed, ["TEASHOP_DATA_DIR=/srv/tea", "XDG_DATA_HOME=/xdg"], PlatformFolder("Application") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_default_data_folder_follows_the_applications_name_and_variable(string why, AppIdentity app, string[] variables, string expected)
    {
        // Returns the text after "=", or null when the variable is absent. Matching includes the
        // "=", so a name that is only the beginning of another does not match. For
        // "TEASHOP_DATA_DIR=/srv/tea" the name has 16 characters, and the value is cut from index
        // 17.
        string? Lookup(string name) => Array.Find(variables, v => v.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..];
        Assert.True(expected == AppFolders.ResolveDefault(app, Lookup), $"{why}: expected {expected}, got {AppFolders.ResolveDefault(app, Lookup)}");
    }

    [Fact]
    public void An_explicit_folder_wins_and_a_headless_runtime_keeps_its_application()
    {
        string dir = Path.Combine(Path.GetTempPath(), "folders-" + Guid.NewGuid().ToString("N"));
        var folders = new AppFolders(dir, Shop);
        // The path is compared in its absolute form, as the folders object reports it.
        Assert.Equal(Path.GetFullPath(dir), folders.PersistentDataPath);
        Assert.Same(Shop, folders.App);

        // The host makes its own temporary data folder and must pass the application on with it.
        using var host = new HeadlessHost(new RuntimeOptions { App = Shop });
        Assert.Same(Shop, host.Runtime.Options.App);
        Assert.Same(Shop, host.Runtime.Folders.App);
    }
}
