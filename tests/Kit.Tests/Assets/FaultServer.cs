using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vennik.Tests.Assets;

/// <summary>What a route of the <see cref="FaultServer"/> does wrong, and for how many requests.</summary>
public sealed record Fault
{
    /// <summary>Requests (counted from the first) that get the fault; later ones are served well.</summary>
    public int Times { get; init; } = int.MaxValue;

    /// <summary>Answer with status 500.</summary>
    public bool Status500 { get; init; }

    /// <summary>Send this many body bytes, then drop the connection.</summary>
    public int? DropAfterBytes { get; init; }

    /// <summary>Send the headers, then wait this long before the body.</summary>
    public TimeSpan? StallBeforeBody { get; init; }

    /// <summary>Declare this many bytes more (positive) than are sent.</summary>
    public int? ExtraDeclaredBytes { get; init; }

    /// <summary>Declare no length (chunked body).</summary>
    public bool NoLength { get; init; }

    /// <summary>Send this many bytes beyond the file, with a length that says so.</summary>
    public int? OverlongBytes { get; init; }

    public bool IgnoreRange { get; init; }

    /// <summary>Pause between chunks of <see cref="ChunkBytes"/>.</summary>
    public TimeSpan? Trickle { get; init; }

    public int ChunkBytes { get; init; } = 16384;
}

/// <summary>
/// A Kestrel server on 127.0.0.1 serving byte arrays by path, with range requests, and faults on demand.
/// It counts requests, notes the ranges asked for and the most requests it served at once.
/// </summary>
internal sealed class FaultServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, Fault> _faults = new();
    private readonly ConcurrentDictionary<string, int> _requests = new();
    private readonly ConcurrentQueue<(string Path, long From)> _ranges = new();
    private int _inFlight;
    private int _maxInFlight;

    private FaultServer(WebApplication app) => _app = app;

    public string BaseUrl { get; private set; } = "";

    /// <summary>Most requests being answered at the same moment so far.</summary>
    public int MaxInFlight => Volatile.Read(ref _maxInFlight);

    /// <summary>(path, first byte) of every range request, in arrival order.</summary>
    public IReadOnlyCollection<(string Path, long From)> Ranges => _ranges;

    public static async Task<FaultServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new FaultServer(app);
        app.Run(server.AnswerAsync);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        return server;
    }

    public string Url(string path) => BaseUrl + "/" + path.TrimStart('/');

    public void Serve(string path, byte[] content, Fault? fault = null)
    {
        path = "/" + path.TrimStart('/');
        _files[path] = content;
        if (fault is null) _faults.TryRemove(path, out _);
        else _faults[path] = fault;
        _requests[path] = 0;
    }

    /// <summary>Serves every file of a folder under <paramref name="prefix"/>.</summary>
    public void ServeFolder(string folder, string prefix)
    {
        foreach (string file in Directory.GetFiles(folder)) Serve(prefix + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }

    public void SetFault(string path, Fault? fault)
    {
        path = "/" + path.TrimStart('/');
        if (fault is null) _faults.TryRemove(path, out _);
        else _faults[path] = fault;
    }

    public int Requests(string path) => _requests.GetValueOrDefault("/" + path.TrimStart('/'));

    public int TotalRequests => _requests.Values.Sum();

    private async Task AnswerAsync(HttpContext context)
    {
        int now = Interlocked.Increment(ref _inFlight);
        int max;
        while (now > (max = Volatile.Read(ref _maxInFlight)) && Interlocked.CompareExchange(ref _maxInFlight, now, max) != max)
        {
        }
        try
        {
            await ServeAsync(context);
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away (a size request, a timeout): nothing to answer.
        }
        catch (IOException)
        {
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task ServeAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        if (!_files.TryGetValue(path, out var content))
        {
            context.Response.StatusCode = 404;
            return;
        }
        int number = _requests.AddOrUpdate(path, 1, static (_, n) => n + 1);
        var fault = _faults.GetValueOrDefault(path);
        if (fault is not null && number > fault.Times) fault = null;
        if (fault is { Status500: true })
        {
            context.Response.StatusCode = 500;
            return;
        }

        long from = 0;
        string? range = context.Request.Headers.Range;
        if (range is not null && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
        {
            from = long.Parse(range.AsSpan(6, range.Length - 7));
            _ranges.Enqueue((path, from));
        }
        if (fault is { IgnoreRange: true }) from = 0;
        if (from > content.Length)
        {
            context.Response.StatusCode = 416;
            return;
        }
        var body = content.AsMemory((int)from);
        if (fault?.OverlongBytes is int extra)
        {
            var longer = new byte[body.Length + extra];
            body.CopyTo(longer);
            body = longer;
        }
        if (from > 0)
        {
            context.Response.StatusCode = 206;
            context.Response.Headers.ContentRange = $"bytes {from}-{content.Length - 1}/{content.Length}";
        }
        context.Response.ContentType = "application/octet-stream";
        if (fault is not { NoLength: true }) context.Response.ContentLength = body.Length + (fault?.ExtraDeclaredBytes ?? 0);
        await context.Response.StartAsync(context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
        if (fault?.StallBeforeBody is TimeSpan stall) await Task.Delay(stall, context.RequestAborted);

        int limit = fault?.DropAfterBytes ?? int.MaxValue;
        int chunk = fault?.ChunkBytes ?? 16384;
        for (int sent = 0; sent < body.Length;)
        {
            int n = Math.Min(chunk, body.Length - sent);
            if (sent + n > limit) n = limit - sent;
            if (n <= 0)
            {
                // A moment for the client to read what was sent: a reset discards data it has not read yet.
                await Task.Delay(50);
                context.Abort();
                return;
            }
            await context.Response.Body.WriteAsync(body.Slice(sent, n), context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            sent += n;
            if (fault?.Trickle is TimeSpan pause) await Task.Delay(pause, context.RequestAborted);
        }
        if (fault?.ExtraDeclaredBytes is > 0)
        {
            await Task.Delay(50);
            context.Abort();
        }
    }

    public async ValueTask DisposeAsync()
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(deadline.Token);
        await _app.DisposeAsync();
    }
}
