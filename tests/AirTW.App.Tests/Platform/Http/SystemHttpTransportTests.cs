/*
 * Checks the request head that SystemHttpTransport really puts on the wire. Each test starts a
 * loopback listener, lets AnswerOnce wait on it, sends one request and then awaits the captured
 * head. The answer has to be under way before the send, because the send completes only once a
 * response arrives.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using AirTW.App.Platform.Http;

namespace AirTW.App.Tests.Platform.Http;

public class SystemHttpTransportTests
{
    private static readonly KeyValuePair<string, string>[] JsonHeader = [new("Content-Type", "application/json")];

    /// <summary>
    /// Without a Content-Type given, a POST must go out with none, so the transport may not add a
    /// default for the body.
    /// </summary>
    [Theory]
    [InlineData("POST", "{}", true, "Content-Length,Content-Type,Host")]
    [InlineData("POST", "{}", false, "Content-Length,Host")]
    [InlineData("GET", null, false, "Host")]
    public async Task SendAsync_SendsOnlyTheNamedHeadersBesideTheTransportOnes(string method, string? body, bool json, string names)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose a free port, which can be read only after Start.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var head = AnswerOnce(listener);
        using var transport = new SystemHttpTransport();

        var result = await transport.SendAsync(new AppHttpRequest(method, $"http://127.0.0.1:{port}/api/AppNews",
            body is null ? null : Encoding.UTF8.GetBytes(body), json ? JsonHeader : []));

        Assert.Equal("", result.Error);
        // Drops the request line, stops at the blank line before the body and sorts ordinally, so
        // the order of sending doesn't matter.
        var sent = (await head).Split("\r\n").Skip(1).TakeWhile(line => line.Length > 0)
            .Select(line => line[..line.IndexOf(':')]).Order(StringComparer.Ordinal);
        Assert.Equal(names, string.Join(",", sent));
    }

    [Fact]
    public async Task SendAsync_JsonContentType_GoesOutAsGiven()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var head = AnswerOnce(listener);
        using var transport = new SystemHttpTransport();

        await transport.SendAsync(new AppHttpRequest("POST", $"http://127.0.0.1:{port}/api/AppNews", "{}"u8.ToArray(), JsonHeader));

        Assert.Contains("\r\nContent-Type: application/json\r\n", await head);
    }

    // A bare socket, so the test sees the request head byte for byte as it left the app.
    private static async Task<string> AnswerOnce(TcpListener listener)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var received = new StringBuilder();
        var buffer = new byte[4096];
        // A head can arrive in several reads, so reading goes on to the blank line that ends it,
        // or until the peer closes.
        while (!received.ToString().Contains("\r\n\r\n"))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }
            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray());
        return received.ToString();
    }
}
