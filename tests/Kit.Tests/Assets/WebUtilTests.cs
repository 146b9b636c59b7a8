/*
 * Drives the WebUtil.Download routines against a local fault server and against file addresses.
 * Each test hands a routine to RunToEnd, which starts it on the framework and pumps until it
 * stops, so the locals set by the callbacks can be asserted on the next line. Success and error
 * callbacks are separate, and the failing cases check that only the error one is used.
 */
using System.Collections;
using System.Text;
using HairSalon.Engine.Bundles;
using HairSalon.Engine.Storage;
using Vennik.Assets.Web;
using Vennik.Core;

namespace Vennik.Tests.Assets;

public sealed class WebUtilTests : AssetsFixture, IAsyncLifetime
{
    private FaultServer _server = null!;

    public async Task InitializeAsync() => _server = await FaultServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private void RunToEnd(IEnumerator routine)
    {
        var running = FrameworkEntry.Instance.StartRoutine(routine);
        PumpUntil(() => !running.IsRunning);
    }

    [Fact]
    public void Bytes_and_bundles_arrive_on_the_main_thread_and_an_error_status_goes_to_the_error_callback_with_its_line()
    {
        _server.Serve("hello.txt", "hello"u8.ToArray());
        _server.Serve("b.pkb", AssetBundleWriter.Write([new("a.txt", "inside"u8.ToArray())]));
        // Served without a fault, so the transfer itself succeeds and the error has to come from
        // reading three bytes as a bundle.
        _server.Serve("broken.pkb", [1, 2, 3]);
        _server.Serve("fail.txt", [], new Fault { Status500 = true });

        byte[]? bytes = null;
        int thread = 0;
        // The explicit parameter type selects the form of delivery: byte[] here, AssetBundle
        // further down.
        RunToEnd(WebUtil.Download(_server.Url("hello.txt"), (byte[] b) =>
        {
            bytes = b;
            thread = Environment.CurrentManagedThreadId;
        }));
        Assert.Equal("hello"u8.ToArray(), bytes);
        Assert.Equal(MainThread, thread);

        AssetBundle? bundle = null;
        RunToEnd(WebUtil.Download(_server.Url("b.pkb"), (AssetBundle b) => bundle = b));
        // The entry was written as "a.txt" but is looked up as "a", without its extension.
        Assert.Equal("inside", bundle!.LoadAsset<TextAsset>("a")!.Text);

        var errors = new List<string>();
        RunToEnd(WebUtil.Download(_server.Url("broken.pkb"), (AssetBundle _) => Assert.Fail("a broken bundle was delivered"), errors.Add));
        RunToEnd(WebUtil.Download(_server.Url("fail.txt"), (byte[] _) => Assert.Fail("an error status was delivered"), errors.Add));
        // The routines run one after the other, so errors[0] belongs to the broken bundle and
        // errors[1] to the status 500.
        Assert.Equal(2, errors.Count);
        Assert.Contains("broken.pkb", errors[0]);
        Assert.Contains("500", errors[1]);
        // The failed status is logged as well as handed to the callback.
        Assert.Contains(Captured.Errors, e => e.Contains("500", StringComparison.Ordinal));
    }

    [Fact]
    public void A_local_file_reads_through_a_file_address()
    {
        string path = Path.Combine(Scratch, "shipped.txt");
        File.WriteAllText(path, "shipped");
        string? text = null;
        RunToEnd(WebUtil.Download("file://" + path, (byte[] b) => text = Encoding.UTF8.GetString(b)));
        Assert.Equal("shipped", text);

        string? error = null;
        RunToEnd(WebUtil.Download("file://" + path + ".missing", (byte[] _) => { }, e => error = e));
        Assert.Contains("does not exist", error);
    }
}
