/*
 * Checks where the game takes its string table from: a bundle installed in the data folder, one
 * downloaded from a server named in the preferences, or the built-in copy when neither is usable.
 * RenamedContent makes a table with a different start prompt, BundlePack turns it into a bundle
 * set, and the prompt on the start panel then tells which copy is in use. Update tests run against
 * a small HTTP server on the loopback and step frames until BundleUpdateStatus reports an end.
 */
using System.Net;
using HairSalon.Engine.Storage;
using HairSalon.Engine.UI;
using HairSalon.Game.Content;
using HairSalon.Game.Content.Bundles;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;
using HairSalon.Tools.BundlePacker;
using Vennik.Assets.Bundles;

namespace HairSalon.Game.Tests.Bundles;

public sealed class BundledContentTests : IDisposable
{
    private static readonly PackRule[] Rules = [new() { path = "Xml", assetBundleRuleType = AssetBundleRuleType.Directory }];
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "hairsalon-bundled-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because some tests never create the scratch folder.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    // The game's own content with the start prompt renamed, so the bundle's copy is told apart from the built-in one.
    private string RenamedContent()
    {
        string folder = Path.Combine(_scratch, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Xml"));
        // Both languages are renamed, since the prompt shown depends on the system language.
        // Replace leaves the text as it is when it finds no match, so a changed prompt in the
        // built-in table would make the tests that expect the new wording fail.
        File.WriteAllText(Path.Combine(folder, "Xml", "String.xml"),
            StringTable.Xml.Replace("etext=\"TAP TO START\"", "etext=\"TAP TO PLAY\"").Replace("ctext=\"点击开始\"", "ctext=\"点击开始游戏\""));
        return folder;
    }

    // The transfers run in real time on background threads: frames are stepped with short real pauses between them.
    private static bool StepUntil(GameFixture game, Func<bool> condition)
    {
        // The limit is 20 seconds of real time, not of game time, because the transfers do not
        // follow the frame clock. Running out returns false, which callers turn into a failed
        // assertion.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) return false;
            game.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Reads the label itself, so the tests see what a player would see and not just what was
    /// loaded.
    /// </summary>
    private static string Prompt() =>
        UIManager.GetPanel<StartView>().Transform.Find("Start/Text")!.SceneObject.GetComponent<TextLabel>()!.Text;

    private static string StatusLine() =>
        UIManager.GetPanel<StartView>().Transform.Find("BundleStatus/Text")!.SceneObject.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_string_table_comes_from_an_installed_bundle_and_from_the_built_in_copy_otherwise(bool installed)
    {
        string content = RenamedContent();
        using var game = new GameFixture(GameSetup.AtStartPanel with
        {
            PrepareDataFolder = data =>
            {
                // The set goes into the folder "Res" of the data folder, the same one whose
                // existence is checked below.
                if (installed) BundlePack.Pack(content, Path.Combine(data, "Res"), Rules, 1);
            },
        });
        game.Step();

        // Either language is accepted, as the test does not choose the system language.
        Assert.Contains(Prompt(), installed ? new[] { "TAP TO PLAY", "点击开始游戏" } : ["TAP TO START", "点击开始"]);
        // The table is also loaded through the resources, to show that the bundle's copy replaces
        // it there and not just on the label.
        var table = game.Runtime.Resources.Load<TextAsset>(GameResources.StringTablePath)!;
        Assert.Equal(installed, table.Text.Contains("TAP TO PLAY", StringComparison.Ordinal));
        // Without an installed set the data folder gains nothing.
        Assert.Equal(installed, Directory.Exists(Path.Combine(game.DataDirectory, "Res")));
        // Neither case names a server, so an installed bundle must be used without an update being
        // started.
        Assert.False(game.Runtime.GetSystem<BundleUpdateStatus>().Started);
    }

    [Fact]
    public void A_bundled_string_table_that_is_not_xml_gives_way_to_the_built_in_one()
    {
        string content = RenamedContent();
        // The text breaks off inside an attribute, so the bundle itself is packed normally and the
        // fault first shows when the table is parsed.
        File.WriteAllText(Path.Combine(content, "Xml", "String.xml"), "<Strings><String id=\"1\" etext=\"cut");
        using var log = new HairSalon.Engine.Logging.CaptureLogSink();
        using var game = new GameFixture(GameSetup.AtStartPanel with { PrepareDataFolder = data => BundlePack.Pack(content, Path.Combine(data, "Res"), Rules, 1) });
        game.Step();
        Assert.Contains(Prompt(), new[] { "TAP TO START", "点击开始" });
        Assert.Contains(log.Lines, l => l.Message.Contains("not usable XML", StringComparison.Ordinal));
    }

    [Fact]
    public void An_update_from_the_server_in_the_preferences_shows_on_the_start_panel_and_renames_the_prompt_when_done()
    {
        var result = BundlePack.Pack(RenamedContent(), Path.Combine(_scratch, "server"), Rules, 2);
        // The parent of the packed folder is served, so the files are reached under the folder's
        // own name.
        using var server = new StaticServer(Path.GetDirectoryName(result.Folder)!);
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => r.Preferences.SetString(GameBundles.ServerPreferenceKey, server.Url) });
        var status = game.Runtime.GetSystem<BundleUpdateStatus>();
        // Status texts come and go while frames pass, so they are collected as they appear; at the
        // end the earlier ones could no longer be read.
        var seen = new HashSet<string>();
        Assert.True(StepUntil(game, () =>
        {
            if (StatusLine().Length > 0) seen.Add(StatusLine());
            // An error ends the wait too, so a failed update is reported by its own text below and
            // not as a timeout.
            return status.Completed || status.Error is not null;
        }), "the update did not end");

        Assert.Null(status.Error);
        // Downloads that all finish within one frame go straight on to the check, so only these two always show.
        Assert.Contains("检测资源中", seen);
        Assert.Contains("检测资源完整性", seen);
        Assert.Contains(Prompt(), new[] { "TAP TO PLAY", "点击开始游戏" });
        // One more frame after completion, by which the status line must be empty again.
        game.Step();
        Assert.Equal("", StatusLine());
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_reported_on_the_start_panel_and_the_game_goes_on()
    {
        using var closed = Loopback.RefusingPort(out int port);
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => r.Preferences.SetString(GameBundles.ServerPreferenceKey, $"http://127.0.0.1:{port}") });
        var status = game.Runtime.GetSystem<BundleUpdateStatus>();
        Assert.True(StepUntil(game, () => status.Error is not null), "no error was reported");
        // A frame is stepped after the error is set, so the panel has had its turn to show it.
        game.Step();

        Assert.Equal(BundleStatusView.FailurePrefix + "获取文件失败", StatusLine());
        Assert.Contains(Prompt(), new[] { "TAP TO START", "点击开始" });
        // Thirty steps must count as thirty frames: a failed update may not stop or hold up the
        // game loop.
        int frames = game.Runtime.Clock.FrameCount;
        game.Step(30);
        Assert.Equal(frames + 30, game.Runtime.Clock.FrameCount);
    }

    /// <summary>
    /// The cases are two well-formed addresses with other schemes and one text that is no address
    /// at all. The logged error must quote the value, so that a wrong preference can be found.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/")]
    [InlineData("not a url")]
    [InlineData("file:///etc")]
    public void A_preference_that_is_not_an_http_address_is_logged_and_starts_no_update(string url)
    {
        using var log = new HairSalon.Engine.Logging.CaptureLogSink();
        using var game = new GameFixture(GameSetup.AtStartPanel with { Configure = r => r.Preferences.SetString(GameBundles.ServerPreferenceKey, url) });
        game.Step();
        Assert.False(game.Runtime.GetSystem<BundleUpdateStatus>().Started);
        Assert.Contains(log.Errors, e => e.Contains(url, StringComparison.Ordinal));
    }

    /// <summary>A plain static file server on the loopback (no ranges), like the one the packer's README suggests.</summary>
    private sealed class StaticServer : IDisposable
    {
        private readonly HttpListener _listener;
        private readonly string _root;

        /// <summary>
        /// Serving starts inside the constructor, so Url can be used as soon as the object exists.
        /// </summary>
        public StaticServer(string root)
        {
            _root = root;
            _listener = Loopback.StartListener(out string url);
            // The trailing slash is cut, so the address has the same form as the one built by hand
            // in the unreachable case.
            Url = url.TrimEnd('/');
            _ = Task.Run(ServeAsync);
        }

        public string Url { get; private set; } = "";

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Closing the listener makes this pending call throw, which is how the loop
                    // normally ends.
                    context = await _listener.GetContextAsync();
                }
                catch (Exception)
                {
                    return;
                }
                // Requests are answered on tasks of their own, so a slow transfer does not hold up
                // the next one.
                _ = Task.Run(() =>
                {
                    try
                    {
                        // The leading slash has to go: Path.Combine drops the first part when the
                        // second is rooted, and the file would be looked up outside _root.
                        string path = Path.Combine(_root, context.Request.Url!.AbsolutePath.TrimStart('/'));
                        if (!File.Exists(path))
                        {
                            context.Response.StatusCode = 404;
                        }
                        else
                        {
                            var bytes = File.ReadAllBytes(path);
                            // The length is set before the body is written, so that a client can
                            // learn the size from the headers and leave.
                            context.Response.ContentLength64 = bytes.Length;
                            context.Response.OutputStream.Write(bytes);
                        }
                        context.Response.Close();
                    }
                    catch (Exception)
                    {
                        // The client left early (a size request): nothing to do.
                    }
                });
            }
        }

        public void Dispose() => _listener.Close();
    }
}
