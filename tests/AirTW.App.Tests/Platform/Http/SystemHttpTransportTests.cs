/*
 * Checks what SystemHttpTransport really puts on the wire, using bare loopback and Unix sockets in
 * place of an HTTP server. Each test starts ReceiveOnce, directly or through AnswerOnce, before it
 * sends, and awaits the request bytes after the response has come. The tests cover which headers
 * go out, that a request routed to a Unix socket carries the same bytes as one over TCP, and how a
 * failed connection is reported.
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
    /// The expected names stand in ordinal order to match the sorted result. Content-Length comes
    /// with a body, and Content-Type only when the caller gives it.
    /// </summary>
    [Theory]
    [InlineData("POST", "{}", true, "Content-Length,Content-Type,Host")]
    [InlineData("POST", "{}", false, "Content-Length,Host")]
    [InlineData("GET", null, false, "Host")]
    public async Task SendAsync_SendsOnlyTheNamedHeadersBesideTheTransportOnes(string method, string? body, bool json, string names)
    {
        // Port 0 lets the system pick a free port, which is read back after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Not awaited yet: it finishes only once a request has arrived, so awaiting it before the
        // send would wait for ever.
        var head = AnswerOnce(listener);
        using var transport = new SystemHttpTransport();

        var result = await transport.SendAsync(new AppHttpRequest(method, $"http://127.0.0.1:{port}/api/AppNews",
            body is null ? null : Encoding.UTF8.GetBytes(body), json ? JsonHeader : []));

        Assert.Equal("", result.Error);
        // Skips the request line, stops at the empty line that ends the head and keeps the part
        // before each colon.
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

        // The line breaks on both sides pin the whole header line, so an added charset parameter
        // would fail the test.
        Assert.Contains("\r\nContent-Type: application/json\r\n", await head);
    }

    [Theory]
    [InlineData("POST", "/api/GetLatestInfo", "{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}")]
    [InlineData("POST", "/api/AppLog", "{\"account\":\"a@example.tw\", \"time\": \"03/10/2026 10:00:00\", \"actionlog\": \"臺北\"}")]
    [InlineData("GET", "/maps/api/staticmap?center=25.03301,121.5654&zoom=15&key=k", null)]
    [InlineData("GET", "/pages/shop/1", null)]
    public async Task SendAsync_AddressRoutedToAUnixSocket_TheSameBytesGoOutAsOverTheNetwork(string method, string pathAndQuery, string? body)
    {
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)tcp.LocalEndpoint).Port}{pathAndQuery}";
        // Unix socket paths may hold only about a hundred bytes, so the name takes just 12
        // characters of the GUID.
        var socketPath = Path.Combine(Path.GetTempPath(), "airtw-route-" + Guid.NewGuid().ToString("N")[..12] + ".sock");
        using var unix = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        unix.Bind(new UnixDomainSocketEndPoint(socketPath));
        unix.Listen();
        var routes = new UnixSocketRoutes();
        routes.Add(new Uri(url), socketPath);
        using var network = new SystemHttpTransport();
        using var routed = new SystemHttpTransport(routes);
        var request = new AppHttpRequest(method, url, body is null ? null : Encoding.UTF8.GetBytes(body), body is null ? [] : JsonHeader);
        try
        {
            var overNetwork = ReceiveOnce(tcp.Server);
            var networkResult = await network.SendAsync(request);
            var overSocket = ReceiveOnce(unix);
            var socketResult = await routed.SendAsync(request);

            Assert.Equal(("", "{}"), (networkResult.Error, networkResult.Text));
            Assert.Equal(("", "{}"), (socketResult.Error, socketResult.Text));
            Assert.Equal(Encoding.UTF8.GetString(await overNetwork), Encoding.UTF8.GetString(await overSocket));
            // The Host header must still name the URL's host and port, not the socket path.
            Assert.Contains($"\r\nHost: {new Uri(url).Authority}\r\n", Encoding.UTF8.GetString(await overSocket));
        }
        finally
        {
            File.Delete(socketPath);
        }
    }

    [Fact]
    public async Task SendAsync_AddressNotRouted_GoesOverTheNetworkAndAGoneSocketFailsLikeARefusedPort()
    {
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        var port = ((IPEndPoint)tcp.LocalEndpoint).Port;
        var routes = new UnixSocketRoutes();
        // Only the next port is routed, to a path where nothing was ever bound, so that request
        // must fail while the one to the listener's own port takes the network.
        routes.Add(new Uri($"http://127.0.0.1:{port + 1}/"), Path.Combine(Path.GetTempPath(), "airtw-route-gone-" + Guid.NewGuid().ToString("N")[..12] + ".sock"));
        using var routed = new SystemHttpTransport(routes);

        var received = ReceiveOnce(tcp.Server);
        var notRouted = await routed.SendAsync(new AppHttpRequest("GET", $"http://127.0.0.1:{port}/pages/guide", null, []));
        var gone = await routed.SendAsync(new AppHttpRequest("GET", $"http://127.0.0.1:{port + 1}/pages/guide", null, []));

        Assert.Equal("", notRouted.Error);
        Assert.StartsWith("GET /pages/guide HTTP/1.1\r\n", Encoding.ASCII.GetString(await received));
        Assert.Equal("Cannot connect to destination host", gone.Error);
    }

    private static async Task<string> AnswerOnce(TcpListener listener) => Encoding.ASCII.GetString(await ReceiveOnce(listener.Server));

    // A bare socket, so the test sees the request byte for byte as it left the app: the head, then as many body
    // bytes as it announced.
    private static async Task<byte[]> ReceiveOnce(Socket listening)
    {
        using var connection = await listening.AcceptAsync();
        using var stream = new NetworkStream(connection);
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        // The head's length is unknown until the blank line arrives; from then on the loop wants
        // head + 4 + announced body, so a 100-byte head with Content-Length 2 needs 106 bytes.
        // ASCII decoding gives one character per byte, even for Chinese text in the body, so the
        // index found is also a byte offset.
        while ((headEnd = Encoding.ASCII.GetString([.. received]).IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0
            || received.Count < headEnd + 4 + ContentLength(Encoding.ASCII.GetString([.. received])[..headEnd]))
        {
            var read = await stream.ReadAsync(buffer);
            // Zero means that the client has closed its side; what came so far is still answered
            // and returned.
            if (read == 0)
            {
                break;
            }
            received.AddRange(buffer.AsSpan(0, read));
        }
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray());
        return [.. received];
    }

    /// <summary>
    /// A head without this header, as a GET sends, counts as announcing an empty body.
    /// </summary>
    private static int ContentLength(string head) =>
        head.Split("\r\n").FirstOrDefault(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) is { } line
            ? int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture)
            : 0;
}
