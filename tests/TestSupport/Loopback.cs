using System.Net;
using System.Net.Sockets;

namespace HairSalon.TestSupport;

/// <summary>
/// Loopback ports for tests that run beside each other: a listener started on a port nobody else holds, and
/// an address that refuses every connection for as long as the test keeps it.
/// </summary>
public static class Loopback
{
    /// <summary>
    /// An <see cref="HttpListener"/> started on a free 127.0.0.1 port, with its base URL (ending in "/").
    /// HttpListener cannot ask the system for a port, so one is picked and, when another test took it before
    /// the listener bound it, a fresh listener tries a new one.
    /// </summary>
    public static HttpListener StartListener(out string url)
    {
        for (int attempt = 1; ; attempt++)
        {
            url = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                try
                {
                    listener.Close();
                }
                catch (HttpListenerException)
                {
                }
            }
        }
    }

    /// <summary>
    /// A socket bound to a loopback port without listening: connections to it are refused, and no other
    /// test can start a server there while it is open.
    /// </summary>
    public static Socket RefusingPort(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
