using System.Net;
using System.Net.Sockets;

/// <summary>An HTTP listener started on 127.0.0.1, on a free port, for tests' own servers.</summary>
internal static class LoopbackListener
{
    /// <summary>
    /// Takes a port the system has just handed out. Another process may take it before the listener starts, and a
    /// listener that fails to start is closed for good, so each attempt takes a new port and listener.
    /// </summary>
    public static HttpListener Start(out int port)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }
}
