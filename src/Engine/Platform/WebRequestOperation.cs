using System.Text;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Routines;

namespace HairSalon.Engine.Platform;

/// <summary>
/// One web request in flight. The transfer and the decoding run in the background; the result becomes
/// visible only when the main thread polls: a timed routine yields the operation (it waits while
/// <see cref="KeepWaiting"/>), and the runtime's <see cref="PlatformServices"/> polls every frame, so
/// <see cref="Completed"/> runs on the main thread in either case. A network failure or an error status
/// (for example "HTTP/1.1 404 Not Found") ends it with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequestOperation : WaitCondition
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task? _task;
    private Action<WebRequestOperation>? _completed;
    private long _received;
    private long _expected = -1;
    private bool _aborted;
    private string? _text;

    // Written by the background task, read after it completed.
    private long _code;
    private string? _error;
    private byte[]? _bytes;
    private Texture? _texture;
    private AudioClip? _clip;
    private object? _asset;

    internal WebRequestOperation(string url, HttpMethod method, WebForm? form, WebResultKind kind, HttpClient client, TimeSpan timeout,
        AudioFileType audioType = AudioFileType.Unknown, string? filePath = null, Func<byte[], object>? bundleDecoder = null)
    {
        Url = url;
        Kind = kind;
        FilePath = filePath;
        if (!TryParse(url, method, out var uri, out string problem))
        {
            _error = problem;
            IsDone = true;
            return;
        }
        Uri = uri;
        _cancel.CancelAfter(timeout);
        var token = _cancel.Token;
        _task = Task.Run(() => RunAsync(uri!, method, form, client, audioType, bundleDecoder, token));
    }

    public string Url { get; }

    /// <summary>The escaped absolute address actually requested; null when the URL was refused.</summary>
    public Uri? Uri { get; }

    public WebResultKind Kind { get; }

    /// <summary>True once the result is visible (polled on the main thread).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise the network error text or the error status line.</summary>
    public string? Error => IsDone ? _error : null;

    public bool IsSuccess => IsDone && _error is null;

    /// <summary>HTTP status code; 0 before a response, for a network error and for file addresses.</summary>
    public long ResponseCode => IsDone ? _code : 0;

    /// <summary>The response body (also for an error status); null for file downloads.</summary>
    public byte[]? Bytes => IsDone ? _bytes : null;

    /// <summary>The response body read as UTF-8.</summary>
    public string? Text => _text ??= Bytes is { } b ? Encoding.UTF8.GetString(b) : null;

    public Texture? Texture => IsDone ? _texture : null;

    public AudioClip? AudioClip => IsDone ? _clip : null;

    /// <summary>What the bundle decoder made of the bytes.</summary>
    public object? Asset => IsDone ? _asset : null;

    /// <summary>Target file of a file download.</summary>
    public string? FilePath { get; }

    /// <summary>Bytes received so far (any thread may read it).</summary>
    public long DownloadedBytes => Interlocked.Read(ref _received);

    /// <summary>0 to 1 while the length is known; 0 while it is not; 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp((float)DownloadedBytes / expected, 0f, 1f) : 0f;
        }
    }

    public override bool KeepWaiting => !Poll();

    /// <summary>The background transfer, for tests that must wait for it without stepping frames.</summary>
    internal Task? Transfer => _task;

    /// <summary>Runs on the main thread when the result becomes visible; a handler added afterwards runs at once.</summary>
    public event Action<WebRequestOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Cancels the transfer; the operation ends with the error "Request aborted".</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        _cancel.Cancel();
    }

    /// <summary>Makes a finished transfer visible and runs the completion handlers; true once done.</summary>
    public bool Poll()
    {
        if (IsDone) return true;
        if (_task is null || !_task.IsCompleted) return false;
        IsDone = true;
        _cancel.Dispose();
        var handlers = _completed;
        _completed = null;
        if (handlers is not null)
        {
            // Each handler on its own, so one that throws does not keep the others from hearing the result.
            foreach (var handler in handlers.GetInvocationList()) Invoke((Action<WebRequestOperation>)handler);
        }
        return true;
    }

    private void Invoke(Action<WebRequestOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"completion handler of the request for {Url} failed");
        }
    }

    private static bool TryParse(string url, HttpMethod method, out Uri? uri, out string problem)
    {
        uri = null;
        // The scheme must be written out: on Unix a bare "/path" would otherwise parse as a file address.
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || !url.TrimStart().StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            problem = "Invalid URL: not an absolute address";
            return false;
        }
        bool web = parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps;
        bool file = parsed.Scheme == Uri.UriSchemeFile && method == HttpMethod.Get;
        if (!web && !file)
        {
            problem = $"Invalid URL: the scheme '{parsed.Scheme}' is not supported";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }

    private async Task RunAsync(Uri uri, HttpMethod method, WebForm? form, HttpClient client, AudioFileType audioType,
        Func<byte[], object>? bundleDecoder, CancellationToken token)
    {
        try
        {
            if (uri.IsFile) await ReadLocalAsync(uri, token).ConfigureAwait(false);
            else await SendAsync(uri, method, form, client, token).ConfigureAwait(false);
            if (_error is null) Decode(audioType, bundleDecoder);
        }
        catch (OperationCanceledException)
        {
            _error = _aborted ? "Request aborted" : "Request timeout";
            DeletePartial();
        }
        catch (HttpRequestException ex)
        {
            _error = ex.Message;
            DeletePartial();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _error = (uri.IsFile ? "Cannot read file: " : "Transfer failed: ") + ex.Message;
            DeletePartial();
        }
    }

    private async Task SendAsync(Uri uri, HttpMethod method, WebForm? form, HttpClient client, CancellationToken token)
    {
        using var request = new HttpRequestMessage(method, uri);
        if (form is not null) request.Content = form.ToContent();
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        _code = (long)response.StatusCode;
        Interlocked.Exchange(ref _expected, response.Content.Headers.ContentLength ?? -1);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            _bytes = await ReadAllAsync(body, token).ConfigureAwait(false);
            _error = StatusLine(response);
            return;
        }
        if (Kind == WebResultKind.File) await CopyToFileAsync(body, token).ConfigureAwait(false);
        else _bytes = await ReadAllAsync(body, token).ConfigureAwait(false);
    }

    private async Task ReadLocalAsync(Uri uri, CancellationToken token)
    {
        string path = uri.LocalPath;
        if (!File.Exists(path))
        {
            _error = "Cannot read file: " + path + " does not exist";
            return;
        }
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16384, useAsync: true);
        Interlocked.Exchange(ref _expected, stream.Length);
        if (Kind == WebResultKind.File) await CopyToFileAsync(stream, token).ConfigureAwait(false);
        else _bytes = await ReadAllAsync(stream, token).ConfigureAwait(false);
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {reason}";
    }

    private async Task<byte[]> ReadAllAsync(Stream body, CancellationToken token)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[16384];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            memory.Write(buffer, 0, read);
            Interlocked.Add(ref _received, read);
        }
        return memory.ToArray();
    }

    private async Task CopyToFileAsync(Stream body, CancellationToken token)
    {
        string target = FilePath!;
        string part = target + ".part";
        var dir = Path.GetDirectoryName(Path.GetFullPath(target));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 16384, useAsync: true))
        {
            var buffer = new byte[16384];
            int read;
            while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                Interlocked.Add(ref _received, read);
            }
            await file.FlushAsync(token).ConfigureAwait(false);
        }
        // The target is replaced only by a complete copy.
        File.Move(part, target, overwrite: true);
    }

    private void DeletePartial()
    {
        if (Kind != WebResultKind.File || FilePath is null) return;
        try
        {
            File.Delete(FilePath + ".part");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray partial file is overwritten by the next attempt.
        }
    }

    private void Decode(AudioFileType audioType, Func<byte[], object>? bundleDecoder)
    {
        string name = Path.GetFileNameWithoutExtension(Uri?.LocalPath ?? "") is { Length: > 0 } n ? n : "download";
        switch (Kind)
        {
            case WebResultKind.Texture:
                if (Texture.TryFromPng(name, _bytes!, out var texture, out string texError)) _texture = texture;
                else _error = texError;
                break;
            case WebResultKind.AudioClip:
                if (audioType != AudioFileType.Wav)
                {
                    _error = $"audio type {audioType} cannot be decoded: only WAV is supported";
                }
                else if (WavDecoder.TryDecode(name, _bytes, out var clip, out string wavError))
                {
                    _clip = clip;
                }
                else
                {
                    _error = wavError;
                }
                break;
            case WebResultKind.Bundle:
                try
                {
                    _asset = bundleDecoder!(_bytes!);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    _error = "bundle could not be decoded: " + ex.Message;
                }
                break;
        }
    }

    public override string ToString() => IsDone ? $"{Url}: {_error ?? "done"}" : $"{Url}: in flight";
}
