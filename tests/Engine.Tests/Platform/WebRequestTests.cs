/*
 * Checks web requests end to end against a local HTTP server, with a headless engine host
 * supplying the frames. A transfer runs in the background, but its result becomes visible only
 * when the host steps, so a test starts a request, waits for the transfer and then steps once.
 * Finish does that wait and step, while tests that must look at the state in between do it by
 * hand. xUnit builds a new instance for each test case, so cases share no server, host or data
 * written to either.
 */
using System.Collections;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tests.Audio;
using HairSalon.Engine.Tests.Rendering;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Platform;

public class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalWebServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>Waits for the background transfer (not the clock), then lets one frame make the result visible.</summary>
    private async Task<WebRequestOperation> Finish(WebRequestOperation op)
    {
        // Transfer is null when a request ended without background work, as an invalid URL does.
        // The limit turns a hung transfer into a TimeoutException instead of a stuck test run.
        if (op.Transfer is not null) await op.Transfer.WaitAsync(TimeSpan.FromSeconds(20));
        _host.Step();
        Assert.True(op.IsDone);
        return op;
    }

    [Fact]
    public async Task A_result_is_seen_only_after_the_main_thread_polls()
    {
        // The non-ASCII characters make the text depend on its encoding, so the comparison below
        // also proves that it is decoded the way it was sent.
        _server.Route("/hello", "hello 世界");
        var op = WebRequests.Get(_server.BaseUrl + "hello");
        await op.Transfer!.WaitAsync(TimeSpan.FromSeconds(20));
        // The transfer is over but no frame has run since, so the operation must still look
        // unfinished.
        Assert.False(op.IsDone);
        Assert.Null(op.Bytes);

        int completions = 0;
        // Read after the last await, because an await may resume on another thread. Nothing is
        // awaited between here and the step, so this is the thread that calls Step.
        int mainThread = Environment.CurrentManagedThreadId;
        int completedOn = -1;
        op.Completed += o =>
        {
            completions++;
            completedOn = Environment.CurrentManagedThreadId;
        };
        _host.Step();
        Assert.True(op.IsSuccess);
        Assert.Equal(200, op.ResponseCode);
        Assert.Equal("hello 世界", op.Text);
        Assert.Equal(1f, op.Progress);
        Assert.Equal((1, mainThread), (completions, completedOn));

        // A handler added after the end runs at once.
        op.Completed += _ => completions++;
        // The count goes from 1 to 2 without another step.
        Assert.Equal(2, completions);
    }

    [Fact]
    public async Task A_timed_routine_yields_the_request_and_resumes_with_the_result()
    {
        _server.Route("/config", "{\"v\":1}");
        var runner = new SceneObject("runner").AddComponent<RoutineRunner>();
        string? seen = null;
        WebRequestOperation? op = null;
        // Starting the routine runs Fetch up to its first yield at once, which is why op is
        // already set when it is passed to Finish below.
        runner.StartRoutine(Fetch());

        IEnumerator Fetch()
        {
            op = WebRequests.Get(_server.BaseUrl + "config");
            yield return op;
            seen = op.Text;
        }

        Assert.Null(seen);
        await Finish(op!);
        // Finish has run one frame to publish the result. This second frame leaves room for the
        // routine to resume after that, so the test does not demand both in the same frame.
        _host.Step();
        Assert.Equal("{\"v\":1}", seen);
    }

    [Fact]
    public async Task Error_status_and_network_failure_give_their_error_text()
    {
        // No route is registered for this path, so the server answers 404. The body of an error
        // answer must stay readable through Text although IsSuccess is false.
        var missing = await Finish(WebRequests.Get(_server.BaseUrl + "missing"));
        Assert.False(missing.IsSuccess);
        Assert.Equal(404, missing.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.Equal("no such page", missing.Text);

        using var closed = Loopback.RefusingPort(out int port);
        var refused = await Finish(WebRequests.Get($"http://127.0.0.1:{port}/x"));
        Assert.False(refused.IsSuccess);
        // No HTTP answer ever arrived, so the code stays 0. Only the presence of an error text is
        // checked, not its wording.
        Assert.Equal(0, refused.ResponseCode);
        Assert.False(string.IsNullOrEmpty(refused.Error));
    }

    /// <summary>
    /// The ftp and javascript addresses parse as absolute URIs, so they have to be refused by their
    /// scheme and not by a parse failure.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    public void An_unusable_address_is_done_at_once_with_an_error(string url)
    {
        var op = WebRequests.Get(url);
        // No frame is stepped here: the operation must already be done when Get returns it.
        Assert.True(op.IsDone);
        Assert.StartsWith("Invalid URL", op.Error);
        Assert.Null(op.Transfer);
    }

    [Fact]
    public async Task Abort_and_timeout_end_the_request_with_their_own_errors()
    {
        // The delay is far longer than the 200 ms timeout below, so the answer cannot win the race
        // against either the abort or the timeout.
        _server.RouteSlow("/slow", TimeSpan.FromSeconds(10));
        var aborted = WebRequests.Get(_server.BaseUrl + "slow");
        aborted.Abort();
        // Finish awaits the transfer, so a cancelled or faulted task would throw there. An abort
        // has to let the task complete normally and report through Error.
        Assert.Equal("Request aborted", (await Finish(aborted)).Error);

        var late = WebRequests.Get(_server.BaseUrl + "slow", timeout: TimeSpan.FromMilliseconds(200));
        Assert.Equal("Request timeout", (await Finish(late)).Error);
    }

    [Fact]
    public async Task A_form_post_sends_its_fields_and_file_as_multipart()
    {
        _server.Route("/upload", "ok");
        // The binary part is what makes this form multipart; the form with a plain field only,
        // further down, is sent URL-encoded.
        var form = new WebForm().AddField("player", "7").AddBinaryData("save", "gold=10"u8.ToArray(), "playerData.txt", "text/plain");
        var op = await Finish(WebRequests.PostForm(_server.BaseUrl + "upload", form));

        Assert.True(op.IsSuccess);
        var (type, body) = _server.LastPost;
        Assert.StartsWith("multipart/form-data", type);
        Assert.Contains("name=player", body);
        Assert.Contains("filename=playerData.txt", body);
        Assert.Contains("gold=10", body);

        // The space becomes a plus and the ampersand becomes %26, so the value cannot be taken for
        // two fields.
        await Finish(WebRequests.PostForm(_server.BaseUrl + "upload", new WebForm().AddField("a b", "c&d")));
        Assert.Equal(("application/x-www-form-urlencoded", "a+b=c%26d"), _server.LastPost);
    }

    [Fact]
    public async Task Downloads_decode_textures_and_clips_and_stream_files_into_place()
    {
        // Signature and header are enough here, since the test reads just the size and the name of
        // the texture.
        _server.Route("/coin.png", 200, "image/png", TextureTests.PngHeader(48, 48));
        // Four samples over two channels make two frames, the FrameCount expected below.
        _server.Route("/click.wav", 200, "audio/wav", AudioClipTests.Wav([0, 100, 200, 300], channels: 2));
        // Declared as image/png but holding GIF bytes, so the refusal has to come from the content
        // and not from the declared type.
        _server.Route("/bad.png", 200, "image/png", "GIF89a...."u8.ToArray());
        var bundleBytes = new byte[70000];
        // A fixed seed gives the same bytes on each run, so a mismatch can be reproduced.
        new Random(3).NextBytes(bundleBytes);
        _server.Route("/res.pkb", 200, "application/octet-stream", bundleBytes);

        var texture = (await Finish(WebRequests.GetTexture(_server.BaseUrl + "coin.png"))).Texture;
        Assert.Equal((48, 48), (texture!.Width, texture.Height));
        // The name is the last part of the address without its extension.
        Assert.Equal("coin", texture.Name);

        var clip = (await Finish(WebRequests.GetAudioClip(_server.BaseUrl + "click.wav", AudioFileType.Wav))).AudioClip;
        Assert.Equal((2, 2L), (clip!.Channels, clip.FrameCount));
        // The bytes are the same valid WAV as before; the requested type alone causes the error.
        Assert.Contains("only WAV", (await Finish(WebRequests.GetAudioClip(_server.BaseUrl + "click.wav", AudioFileType.Mpeg))).Error);
        Assert.Contains("not a PNG", (await Finish(WebRequests.GetTexture(_server.BaseUrl + "bad.png"))).Error);

        // The decoder's return value becomes Asset. Returning the length shows that the decoder
        // received all 70000 bytes.
        var bundle = await Finish(WebRequests.GetBundle(_server.BaseUrl + "res.pkb", bytes => bytes.Length));
        Assert.Equal(70000, bundle.Asset);
        // An exception from the decoder must not escape into the frame step; its message is
        // carried in Error instead.
        var broken = await Finish(WebRequests.GetBundle(_server.BaseUrl + "res.pkb", _ => throw new InvalidDataException("bad manifest")));
        Assert.Equal("bundle could not be decoded: bad manifest", broken.Error);

        string target = Path.Combine(_host.DataDirectory, "Res", "res.pkb");
        var file = await Finish(WebRequests.GetFile(_server.BaseUrl + "res.pkb", target));
        Assert.True(file.IsSuccess);
        Assert.Equal(bundleBytes, File.ReadAllBytes(target));
        // A leftover .part file beside the target would mean the download was not cleanly moved
        // into place.
        Assert.False(File.Exists(target + ".part"));
        Assert.Equal(70000, file.DownloadedBytes);

        // A failed download leaves the previous file untouched.
        var failed = await Finish(WebRequests.GetFile(_server.BaseUrl + "missing", target));
        Assert.NotNull(failed.Error);
        Assert.Equal(bundleBytes, File.ReadAllBytes(target));
    }

    [Fact]
    public async Task Shipped_files_are_read_through_file_addresses()
    {
        string path = Path.Combine(_host.DataDirectory, "AssetBundleConfig.json");
        File.WriteAllText(path, "{}");
        var op = await Finish(WebRequests.Get(new Uri(path).AbsoluteUri));
        Assert.True(op.IsSuccess, op.Error);
        Assert.Equal("{}", op.Text);

        var missing = await Finish(WebRequests.Get(new Uri(path + ".nope").AbsoluteUri));
        Assert.StartsWith("Cannot read file", missing.Error);
    }

    [Fact]
    public async Task A_failing_completion_handler_is_logged_and_others_still_run()
    {
        _server.Route("/hello", "hi");
        var op = WebRequests.Get(_server.BaseUrl + "hello");
        bool second = false;
        // Registered first on purpose: a plain multicast invocation would stop at this exception
        // and never reach the second handler.
        op.Completed += _ => throw new InvalidOperationException("handler bug");
        op.Completed += _ => second = true;
        // The sink has to exist before Finish, because the handlers run inside its frame step.
        using var log = new CaptureLogSink();
        await Finish(op);
        Assert.True(log.Contains("handler bug", LogLevel.Error));
        Assert.True(second);
    }

    /// <summary>
    /// A space becomes a plus, so a literal plus must become %2B to stay distinct. Other characters
    /// are escaped per UTF-8 byte: the emoji is two UTF-16 units but one code point, giving four
    /// bytes and not two broken halves.
    /// </summary>
    [Theory]
    [InlineData("Hair Salon", "Hair+Salon")]
    [InlineData("a+b=c&d", "a%2Bb%3Dc%26d")]
    [InlineData("五星好评!", "%E4%BA%94%E6%98%9F%E5%A5%BD%E8%AF%84%21")]
    [InlineData("safe-_.*", "safe-_.*")]
    [InlineData("😀", "%F0%9F%98%80")]
    public void Escape_is_form_style(string text, string expected)
    {
        Assert.Equal(expected, WebRequests.Escape(text));
    }

    /// <summary>
    /// Adds nothing to Behaviour; it only gives a routine a component to run on.
    /// </summary>
    private sealed class RoutineRunner : Behaviour
    {
    }
}
