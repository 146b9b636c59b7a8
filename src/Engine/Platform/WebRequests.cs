using System.Text;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Core;

namespace HairSalon.Engine.Platform;

/// <summary>
/// Starts web requests over one shared <see cref="HttpClient"/> (or the client given, for tests). Each call
/// returns a running <see cref="WebRequestOperation"/> at once; a timed routine yields it to wait for the
/// result. Addresses are http or https (file addresses for reading too) and are escaped as URI strings;
/// anything else gives an operation that is already done with an "Invalid URL" error.
/// </summary>
public static class WebRequests
{
    private static readonly Lazy<HttpClient> Shared = new(CreateSharedClient);

    /// <summary>How long a request of the current runtime may take from start to last byte unless told otherwise.</summary>
    public static TimeSpan DefaultTimeout
    {
        get => Runtime.Current?.GetSystem<PlatformServices>().RequestTimeout ?? PlatformServices.StandardRequestTimeout;
        set => Runtime.CurrentOrThrow.GetSystem<PlatformServices>().RequestTimeout = value;
    }

    /// <summary>The process-wide client: pooled connections, up to 100 per server, standard certificate checks.</summary>
    public static HttpClient SharedClient => Shared.Value;

    public static WebRequestOperation Get(string url, HttpClient? client = null, TimeSpan? timeout = null) =>
        Start(new WebRequestOperation(url, HttpMethod.Get, null, WebResultKind.Bytes, client ?? SharedClient, timeout ?? DefaultTimeout));

    /// <summary>A POST of <paramref name="form"/> (multipart when it holds a file).</summary>
    public static WebRequestOperation PostForm(string url, WebForm form, HttpClient? client = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(new WebRequestOperation(url, HttpMethod.Post, form, WebResultKind.Bytes, client ?? SharedClient, timeout ?? DefaultTimeout));
    }

    public static WebRequestOperation GetTexture(string url, HttpClient? client = null, TimeSpan? timeout = null) =>
        Start(new WebRequestOperation(url, HttpMethod.Get, null, WebResultKind.Texture, client ?? SharedClient, timeout ?? DefaultTimeout));

    public static WebRequestOperation GetAudioClip(string url, AudioFileType type, HttpClient? client = null, TimeSpan? timeout = null) =>
        Start(new WebRequestOperation(url, HttpMethod.Get, null, WebResultKind.AudioClip, client ?? SharedClient, timeout ?? DefaultTimeout, audioType: type));

    /// <summary>Streams the body to <paramref name="path"/> through "PATH.part", replacing the file only when complete.</summary>
    public static WebRequestOperation GetFile(string url, string path, HttpClient? client = null, TimeSpan? timeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Start(new WebRequestOperation(url, HttpMethod.Get, null, WebResultKind.File, client ?? SharedClient, timeout ?? DefaultTimeout, filePath: path));
    }

    /// <summary>Downloads a bundle and runs <paramref name="decoder"/> on its bytes in the background; a decoder failure becomes the error.</summary>
    public static WebRequestOperation GetBundle(string url, Func<byte[], object> decoder, HttpClient? client = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        return Start(new WebRequestOperation(url, HttpMethod.Get, null, WebResultKind.Bundle, client ?? SharedClient, timeout ?? DefaultTimeout, bundleDecoder: decoder));
    }

    /// <summary>
    /// Form-style escaping of a value for a query string: letters, digits and "-_.*" stay, a space becomes
    /// "+", every other character becomes its UTF-8 bytes as "%XX".
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length + 8);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '*')
            {
                sb.Append(c);
                continue;
            }
            if (c == ' ')
            {
                sb.Append('+');
                continue;
            }
            int length = char.IsSurrogatePair(text, i)
                ? Encoding.UTF8.GetBytes(text.AsSpan(i++, 2), utf8)
                : Encoding.UTF8.GetBytes(text.AsSpan(i, 1), utf8);
            for (int b = 0; b < length; b++) sb.Append('%').Append(utf8[b].ToString("X2"));
        }
        return sb.ToString();
    }

    private static WebRequestOperation Start(WebRequestOperation operation)
    {
        // The runtime polls it each frame so completion handlers run even when no routine waits on it.
        if (!operation.IsDone) Runtime.Current?.GetSystem<PlatformServices>().Track(operation);
        return operation;
    }

    private static HttpClient CreateSharedClient()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 100,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
        };
        // Timeouts are per operation; the client itself never gives up first.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
