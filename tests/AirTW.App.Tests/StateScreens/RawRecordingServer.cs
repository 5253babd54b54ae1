/*
 * Lets tests see the exact bytes an HTTP client sends. The constructor starts listening and the
 * accept loop; each accepted client gets its own ServeAsync task, which gathers bytes, lets
 * TakeRequest cut whole requests off the front, records them and answers. The request and
 * connection lists are each guarded by a lock on the list itself, as tests may read them while the
 * tasks run. DisposeAsync stops the loop and waits for the tasks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AirTW.App.Tests.StateScreens;

/// <summary>
/// A loopback TCP server that keeps the raw bytes of every HTTP request it is sent, as they came over the socket,
/// and answers each with an empty JSON object on the same connection.
/// </summary>
public sealed class RawRecordingServer : IAsyncDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    /// <summary>
    /// Content-Length is 2 for the two bytes of {}; with no Connection header, HTTP/1.1 keeps the
    /// connection open for the next request.
    /// </summary>
    private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: 2\r\n\r\n{}");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<byte[]> _requests = [];
    private readonly List<Task> _connections = [];
    private readonly Task _accepting;

    public RawRecordingServer()
    {
        // Port 0 lets the system choose a free port, and Address can give the real one only after
        // this call.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Every request so far, head and body, in the order they were read.</summary>
    public IReadOnlyList<byte[]> Requests
    {
        get
        {
            lock (_requests)
            {
                // A copy, so the caller can go through it while requests keep arriving.
                return _requests.ToArray();
            }
        }
    }

    public int Connections
    {
        get
        {
            lock (_connections)
            {
                // Closed connections count too, as their tasks are not taken off the list.
                return _connections.Count;
            }
        }
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            lock (_connections)
            {
                _connections.Add(ServeAsync(client));
            }
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var received = new List<byte>();
        var buffer = new byte[8192];
        try
        {
            while (true)
            {
                // One read may bring several requests or part of one. Whole ones are taken until
                // none is left, and a partial one stays in received for the next read to complete.
                while (TakeRequest(received) is { } request)
                {
                    lock (_requests)
                    {
                        // Recorded before the answer goes out, so a client that has its response
                        // will find its request in Requests.
                        _requests.Add(request);
                    }
                    await stream.WriteAsync(Answer, _stop.Token);
                }
                var read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }
                received.AddRange(buffer.AsSpan(0, read));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    // One whole request (head, then as many body bytes as its Content-Length says) off the front of what was read.
    private static byte[]? TakeRequest(List<byte> received)
    {
        var bytes = received.ToArray();
        var end = bytes.AsSpan().IndexOf(HeaderEnd);
        if (end < 0)
        {
            return null;
        }
        var head = Encoding.ASCII.GetString(bytes, 0, end);
        // Splitting at the first colon keeps values such as host:port whole. With no
        // Content-Length header the result is 0, a request without a body.
        var length = head.Split("\r\n")
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2 && parts[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(parts => int.Parse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        // A head of 40 bytes with Content-Length 5 gives 40 + 4 + 5 = 49; with fewer bytes than
        // that nothing is removed.
        var total = end + HeaderEnd.Length + length;
        if (bytes.Length < total)
        {
            return null;
        }
        received.RemoveRange(0, total);
        return bytes[..total];
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // Once the accept loop has ended no connection can be added, so the copy below is
        // complete. The token source is disposed last, as the tasks use its token until they end.
        await _accepting;
        Task[] open;
        lock (_connections)
        {
            open = _connections.ToArray();
        }
        await Task.WhenAll(open);
        _stop.Dispose();
    }
}
