using System.Net;
using System.Text;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Platform;

/// <summary>A loopback HTTP server with fixed routes for web request tests; it never leaves 127.0.0.1.</summary>
internal sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, Func<HttpListenerRequest, (int Status, string Type, byte[] Body)>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalWebServer()
    {
        _listener = Loopback.StartListener(out string url);
        BaseUrl = url;
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Content type and body of the last POST received.</summary>
    public (string? ContentType, string Body) LastPost { get; private set; }

    public void Route(string path, int status, string type, byte[] body) => _routes[path] = _ => (status, type, body);

    public void Route(string path, string text) => Route(path, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    /// <summary>A route that answers only after <paramref name="delay"/> (for aborts and timeouts).</summary>
    public void RouteSlow(string path, TimeSpan delay) => _routes[path] = _ =>
    {
        _stop.Token.WaitHandle.WaitOne(delay);
        return (200, "text/plain", "late"u8.ToArray());
    };

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            if (request.HttpMethod == "POST")
            {
                using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
                LastPost = (request.ContentType, reader.ReadToEnd());
            }
            var (status, type, body) = _routes.TryGetValue(request.Url!.AbsolutePath, out var route)
                ? route(request)
                : (404, "text/plain", "no such page"u8.ToArray());
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            context.Response.ContentLength64 = body.Length;
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away (an aborted request): nothing to answer.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Close alone: Stop before it would release the port and Close would then bind it again to remove
        // the prefix, failing when another test has taken it meanwhile.
        _listener.Close();
    }
}
