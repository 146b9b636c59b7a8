using System.Net;
using System.Net.Http.Headers;
using HairSalon.Engine.Logging;
using Vennik.Assets.Files;

namespace Vennik.Assets.Downloads;

/// <summary>
/// The download manager's job for one <see cref="DownloadData"/>. One attempt (<see cref="Download"/>)
/// learns the size if needed, then streams the body to "PATH.temp" through a small buffer and renames it
/// to the target once it holds exactly the expected bytes. A temporary file left by an interrupted run is
/// continued with a range request; a server that ignores the range and sends the whole file again starts
/// the temporary file over instead of being appended to it; a response longer than the expected size, or
/// one that ends short of it, fails the attempt rather than leaving a wrong file.
/// </summary>
public sealed class DownloadFile
{
    /// <summary>Suffix of the file a download grows in before it becomes the target.</summary>
    public const string TempSuffix = ".temp";

    /// <summary>Message of a failed size request.</summary>
    public const string SizeError = "获取文件失败";

    /// <summary>Message of a failed transfer.</summary>
    public const string DownloadError = "文件下载失败";

    public int fileReadLength = 16384;

    /// <summary>Milliseconds a write to the temporary file may take.</summary>
    public int readWriteTimeout = 5000;

    /// <summary>Milliseconds until the response headers arrive, and between two reads of the body.</summary>
    public int timeout = 5000;

    /// <summary>Attempts made.</summary>
    public int count;

    /// <summary>Bytes on disk for this download so far (written by the worker, read by the main thread).</summary>
    public long currentSize;

    public DownloadState state;

    /// <summary>Message of the last failure.</summary>
    public string? error;

    public readonly DownloadData downloadData;

    private readonly HttpClient _client;
    private readonly CancellationToken _stop;
    private bool _sizeLearned;

    public DownloadFile(DownloadData data, HttpClient client, CancellationToken stop = default)
    {
        downloadData = data ?? throw new ArgumentNullException(nameof(data));
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _stop = stop;
    }

    /// <summary>
    /// False for a source on this machine (a loopback address), which is reachable without the internet;
    /// retries of such a job do not wait for the network.
    /// </summary>
    public bool NeedsNetwork =>
        !Uri.TryCreate(downloadData.url, UriKind.Absolute, out var uri) || !(uri.IsLoopback || uri.IsFile);

    /// <summary>The reason of the last failure for the log (the message shown to callers is <see cref="error"/>).</summary>
    public string? Detail { get; private set; }

    /// <summary>One attempt, run on a worker thread.</summary>
    public void Download()
    {
        count++;
        state = DownloadState.Ready;
        // A target already in place needs no request at all, not even for its size.
        if (File.Exists(downloadData.path))
        {
            if (Interlocked.Read(ref downloadData.size) <= 0) Interlocked.Exchange(ref downloadData.size, new FileInfo(downloadData.path).Length);
            Interlocked.Exchange(ref currentSize, Interlocked.Read(ref downloadData.size));
            state = DownloadState.Complete;
            return;
        }
        if (!ReadSize()) return;
        state = DownloadState.Downloading;
        if (Downloading()) state = DownloadState.Complete;
    }

    /// <summary>Learns the size from the response headers unless it is known; false (state Error) when that fails.</summary>
    public bool ReadSize()
    {
        if (Interlocked.Read(ref downloadData.size) > 0) return true;
        try
        {
            using var cancel = Deadline(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, downloadData.url);
            using var response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"status {(int)response.StatusCode} {response.ReasonPhrase}");
            // Unknown length stays 0: the transfer then takes whatever the body holds.
            Interlocked.Exchange(ref downloadData.size, response.Content.Headers.ContentLength ?? 0);
            _sizeLearned = true;
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            Fail(SizeError, ex);
            return false;
        }
    }

    /// <summary>Brings the target file into place; false (state Error, partial files removed) when that fails.</summary>
    public bool Downloading()
    {
        string target = downloadData.path;
        long size = Interlocked.Read(ref downloadData.size);
        if (File.Exists(target))
        {
            Interlocked.Exchange(ref currentSize, size > 0 ? size : new FileInfo(target).Length);
            return true;
        }
        string temp = target + TempSuffix;
        FileStream? file = null;
        try
        {
            long position = 0;
            if (File.Exists(temp))
            {
                file = new FileStream(temp, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, fileReadLength);
                position = file.Length;
                if (size > 0 && position == size)
                {
                    file.Dispose();
                    file = null;
                    MoveIntoPlace(temp, target);
                    Interlocked.Exchange(ref currentSize, size);
                    return true;
                }
                if (size <= 0 || position > size)
                {
                    // An unknown total cannot be continued safely, and a longer file is no beginning of this one.
                    file.SetLength(0);
                    position = 0;
                }
                file.Seek(position, SeekOrigin.Begin);
            }
            else
            {
                string? folder = Path.GetDirectoryName(temp);
                if (!string.IsNullOrEmpty(folder)) DirectoryUtil.GetDirectoryPath(folder.Replace('\\', '/'));
                file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, fileReadLength);
            }
            Interlocked.Exchange(ref currentSize, position);

            using var request = new HttpRequestMessage(HttpMethod.Get, downloadData.url);
            if (position > 0) request.Headers.Range = new RangeHeaderValue(position, null);
            using var headerDeadline = Deadline(timeout);
            using var response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, headerDeadline.Token);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"status {(int)response.StatusCode} {response.ReasonPhrase}");
            if (position > 0)
            {
                if (response.StatusCode == HttpStatusCode.PartialContent)
                {
                    if (response.Content.Headers.ContentRange?.From is long from && from != position)
                        throw new InvalidDataException($"the server sent bytes from {from}, not from {position}");
                }
                else
                {
                    // The range was ignored: this body is the whole file, so the temporary file starts over.
                    file.SetLength(0);
                    file.Seek(0, SeekOrigin.Begin);
                    position = 0;
                    Interlocked.Exchange(ref currentSize, 0);
                }
            }
            long? declared = response.Content.Headers.ContentLength;
            if (size > 0 && declared is long length && position + length != size)
                throw new InvalidDataException($"the response holds {length} bytes from {position}, the file has {size}");

            using var body = response.Content.ReadAsStream(headerDeadline.Token);
            var buffer = new byte[fileReadLength];
            while (true)
            {
                int read = ReadChunk(body, buffer);
                if (read == 0) break;
                if (size > 0 && position + read > size)
                    throw new InvalidDataException($"the response runs past the expected {size} bytes");
                WriteChunk(file, buffer, read);
                position += read;
                Interlocked.Exchange(ref currentSize, position);
            }
            if (size > 0 && position != size) throw new InvalidDataException($"the response ended after {position} of {size} bytes");
            file.Flush(flushToDisk: true);
            file.Dispose();
            file = null;
            if (size <= 0) Interlocked.Exchange(ref downloadData.size, position);
            MoveIntoPlace(temp, target);
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or TimeoutException or IOException or InvalidDataException
                                       or UnauthorizedAccessException or InvalidOperationException or UriFormatException)
        {
            file?.Dispose();
            if (_stop.IsCancellationRequested)
            {
                // Stopped by the owner (the application quits): the temporary file stays for the next run.
                Fail(DownloadError, ex);
                return false;
            }
            TryDelete(temp);
            TryDelete(target);
            // A size told by a response that then failed may be the fault itself: the next attempt asks again.
            if (_sizeLearned)
            {
                Interlocked.Exchange(ref downloadData.size, 0);
                _sizeLearned = false;
            }
            Fail(DownloadError, ex);
            return false;
        }
    }

    private int ReadChunk(Stream body, byte[] buffer)
    {
        using var deadline = Deadline(timeout);
        try
        {
            return body.ReadAsync(buffer.AsMemory(0, fileReadLength), deadline.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            throw new TimeoutException($"no data for {timeout} ms");
        }
    }

    private void WriteChunk(FileStream file, byte[] buffer, int count)
    {
        using var deadline = Deadline(readWriteTimeout);
        file.WriteAsync(buffer.AsMemory(0, count), deadline.Token).AsTask().GetAwaiter().GetResult();
    }

    private CancellationTokenSource Deadline(int milliseconds)
    {
        var source = CancellationTokenSource.CreateLinkedTokenSource(_stop);
        source.CancelAfter(milliseconds);
        return source;
    }

    private static void MoveIntoPlace(string temp, string target) => File.Move(temp, target, overwrite: true);

    private void Fail(string message, Exception ex)
    {
        state = DownloadState.Error;
        error = message;
        Detail = ex is HttpRequestException { InnerException: { } inner } ? ex.Message + " (" + inner.Message + ")" : ex.Message;
        Log.Warning($"download {downloadData.name} attempt {count} failed: {Detail}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove {path}: {ex.Message}");
        }
    }
}
