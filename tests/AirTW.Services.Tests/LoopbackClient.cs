using System.Net;
using System.Net.Sockets;

namespace AirTW.Services.Tests;

/// <summary>
/// An HTTP client whose connections leave from another loopback address (127.0.0.0/8 is all loopback on Linux), so
/// one test can play several clients that the services tell apart by address.
/// </summary>
public static class LoopbackClient
{
    public static HttpClient From(int lastOctet, Uri baseAddress)
    {
        var local = new IPAddress(new byte[] { 127, 0, 0, (byte)lastOctet });
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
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

    public static Task<JsonAnswer> PostJson(this HttpClient client, string path, string body)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return JsonAnswer.From(client.PostAsync(path.TrimStart('/'), content));
    }
}
