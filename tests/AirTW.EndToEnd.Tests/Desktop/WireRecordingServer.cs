/*
 * Lets a test examine exactly what an HTTP client sent. The constructor starts the accept loop,
 * and each connection gets its own Serve task, which reads a request, records it and then answers,
 * over and over. The lock on _requests ties this to the test thread: recording wakes a caller
 * blocked in WaitFor, and Requests copies the list under it. Dispose closes the sockets, and the
 * exceptions this raises in pending calls end the loops.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>One HTTP/1.1 request as it came off the socket: its bytes, and the head and body read from them.</summary>
public sealed record WireRequest(int Sequence, byte[] Bytes, string RequestLine, IReadOnlyList<string> Headers, byte[] Body)
{
    public string Method => RequestLine.Split(' ')[0];
    /// <summary>
    /// For "GET /a?b=1 HTTP/1.1" the target is "/a?b=1" and Path is "/a". The request line must
    /// contain a space, or the index is out of range.
    /// </summary>
    public string Target => RequestLine.Split(' ')[1];
    public string Path => Target.Split('?')[0];
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// An HTTP/1.1 server on a free loopback port that keeps every request's bytes exactly as they arrived, in arrival
/// order over all connections, and answers each with what the given function makes of it (keep-alive, Content-Length).
/// </summary>
public sealed class WireRecordingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start, so
    /// BaseAddress reads it from the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<WireRequest> _requests = new();
    private readonly List<TcpClient> _clients = new();
    /// <summary>
    /// Called outside the locks and possibly by several connections at once, so the function must
    /// cope with concurrent calls.
    /// </summary>
    private readonly Func<WireRequest, (string ContentType, byte[] Body)> _answer;

    public WireRecordingServer(Func<WireRequest, (string ContentType, byte[] Body)> answer)
    {
        _answer = answer;
        _listener.Start();
        // Not awaited, so the constructor returns while the loop waits for clients; _answer is set
        // beforehand because Serve relies on it.
        _ = AcceptLoop();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<WireRequest> Requests
    {
        get
        {
            lock (_requests)
            {
                // A copy, so the caller can go through it while further requests arrive.
                return _requests.ToList();
            }
        }
    }

    /// <summary>Blocks until the requests so far satisfy <paramref name="done"/>; false when <paramref name="patience"/> runs out first.</summary>
    public bool WaitFor(Func<IReadOnlyList<WireRequest>, bool> done, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        lock (_requests)
        {
            // The condition is tested before the time, so one already met succeeds even with zero
            // patience. It runs under the lock and should be quick.
            while (!done(_requests))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                // Wait gives up the lock while it sleeps, which lets Serve add a request; the loop
                // then tests the condition again.
                Monitor.Wait(_requests, left);
            }
            return true;
        }
    }

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return;
            }
            lock (_clients)
            {
                _clients.Add(client);
            }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            // Holds bytes over from one request to the next, as a read may end mid-request or
            // bring the start of the following one.
            var buffer = new List<byte>();
            var chunk = new byte[8192];
            while (true)
            {
                int headEnd;
                while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
                {
                    var read = await stream.ReadAsync(chunk);
                    if (read == 0)
                    {
                        return;
                    }
                    buffer.AddRange(chunk.AsSpan(0, read).ToArray());
                }
                var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
                var headers = lines.Skip(1).ToList();
                // Splitting into at most two parts keeps colons inside a value; without the header
                // the length is 0 and the body empty.
                var length = headers.Select(h => h.Split(':', 2)).Where(p => p[0].Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
                // The 4 is the blank line's "\r\n\r\n": a head of 60 bytes with a body of 5 makes
                // 69.
                var total = headEnd + 4 + length;
                while (buffer.Count < total)
                {
                    var read = await stream.ReadAsync(chunk);
                    if (read == 0)
                    {
                        return;
                    }
                    buffer.AddRange(chunk.AsSpan(0, read).ToArray());
                }
                var bytes = buffer.GetRange(0, total).ToArray();
                buffer.RemoveRange(0, total);
                WireRequest request;
                lock (_requests)
                {
                    // Numbered and added under one lock, so Sequence equals the request's index in
                    // the list.
                    request = new WireRequest(_requests.Count, bytes, lines[0], headers, bytes[(headEnd + 4)..]);
                    _requests.Add(request);
                    Monitor.PulseAll(_requests);
                }
                // The request is recorded before it is answered, so a client holding the answer
                // can rely on finding it in Requests. A HEAD response must not carry a body, so
                // the function is not asked.
                var (type, body) = request.Method == "HEAD" ? ("text/plain", []) : _answer(request);
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
        }
    }

    /// <summary>
    /// Returns the index where the blank line's four bytes begin, or -1. Each call scans from the
    /// start, so an end split across two reads is still found.
    /// </summary>
    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }

    public void Dispose()
    {
        // Stopping the listener makes the pending accept throw, which ends AcceptLoop.
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }
    }
}
