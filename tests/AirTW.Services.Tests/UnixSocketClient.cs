using System.Net.Sockets;

namespace AirTW.Services.Tests;

/// <summary>An HTTP client for a loopback address whose connections go to a Unix socket: the requests stay as they are.</summary>
public static class UnixSocketClient
{
    public static HttpClient To(string socketPath, Uri baseAddress)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (_, ct) =>
            {
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    await socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = baseAddress };
    }
}
