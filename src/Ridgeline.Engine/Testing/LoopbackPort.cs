using System.Net;
using System.Net.Sockets;

namespace Ridgeline.Engine.Testing;

/// <summary>Ports for the small HTTP servers tests run on 127.0.0.1.</summary>
public static class LoopbackPort
{
    /// <summary>A port the system has just handed out and taken back, so free for a moment.</summary>
    public static int Free()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
