/*
 * Unread bytes lie in one buffer between _start and _end, and the helpers move these two marks:
 * FindAsync locates a marker without consuming it, SkipAsync consumes a count, and FillAsync
 * receives more. SendAsync reads each answer to its exact end, so that the next one begins at
 * _start. An instance handles one request at a time, because nothing guards the buffer. After an
 * exception the place in the stream is unknown, so call Reset before sending again.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends prepared request bytes and reads just enough of each answer to find
/// its end (Content-Length or chunked). Far cheaper per request than HttpClient, so the load generator needs fewer
/// cores than the servers it measures.
/// </summary>
public sealed class RawHttpConnection : IDisposable
{
    private readonly IPEndPoint _server;
    /// <summary>
    /// Limits the size of a header or chunk-size line, but not of a body, which is discarded as it
    /// arrives.
    /// </summary>
    private readonly byte[] _buffer = new byte[64 * 1024];
    private Socket? _socket;
    private int _start;
    private int _end;

    public RawHttpConnection(IPEndPoint server)
    {
        if (!IPAddress.IsLoopback(server.Address))
        {
            throw new ArgumentException("Load is only ever sent to a loopback address.", nameof(server));
        }

        _server = server;
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters, so a Chinese character in the JSON
    /// usually counts as 3. The path must already be plain ASCII, since other characters would turn
    /// into question marks.
    /// </summary>
    public static byte[] Post(IPEndPoint server, string path, string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var head = Encoding.ASCII.GetBytes(
            $"POST {path} HTTP/1.1\r\nHost: {server}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n");
        return [.. head, .. body];
    }

    /// <summary>Sends one request and reads its whole answer; gives the status code.</summary>
    public async Task<int> SendAsync(byte[] request, CancellationToken ct)
    {
        if (_socket is null)
        {
            // NoDelay sends small requests at once instead of holding them back to be merged.
            _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await _socket.ConnectAsync(_server, ct);
            // Bytes left from an earlier connection must not be read as part of the new answer.
            _start = _end = 0;
        }

        await _socket.SendAsync(request, SocketFlags.None, ct);
        var headerEnd = await FindAsync("\r\n\r\n"u8.ToArray(), ct);
        var head = Encoding.ASCII.GetString(_buffer, _start, headerEnd - _start);
        _start = headerEnd + 4;
        // In "HTTP/1.1 200 OK" the three characters from index 9 are the status.
        var status = int.Parse(head.AsSpan(9, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
        var length = HeaderValue(head, "content-length");
        // An answer with neither header is taken to have no body, so nothing is skipped.
        if (length is not null)
        {
            await SkipAsync(int.Parse(length, System.Globalization.CultureInfo.InvariantCulture), ct);
        }
        else if (HeaderValue(head, "transfer-encoding") is { } encoding && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            while (true)
            {
                var lineEnd = await FindAsync("\r\n"u8.ToArray(), ct);
                // The size is hexadecimal and may be followed by an extension: "1a;x=y" gives 26.
                var size = Convert.ToInt32(Encoding.ASCII.GetString(_buffer, _start, lineEnd - _start).Split(';')[0].Trim(), 16);
                _start = lineEnd + 2;
                // The extra 2 bytes are the line break after the chunk's data. For the last chunk,
                // of size 0, they are the blank line that ends an answer without trailer fields.
                await SkipAsync(size + 2, ct);
                if (size == 0)
                {
                    break;
                }
            }
        }

        if (head.Contains("connection: close", StringComparison.OrdinalIgnoreCase))
        {
            Reset();
        }

        return status;
    }

    /// <summary>Drops the connection after a failure; the next request opens a new one.</summary>
    public void Reset()
    {
        _socket?.Dispose();
        _socket = null;
    }

    public void Dispose() => Reset();

    /// <summary>
    /// Names match in any letter case and the first match wins. The status line has no colon before
    /// its text and is passed over; a missing header gives null.
    /// </summary>
    private static string? HeaderValue(string head, string name)
    {
        foreach (var line in head.Split("\r\n"))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line.AsSpan(0, colon).Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return line[(colon + 1)..].Trim();
            }
        }

        return null;
    }

    private async Task<int> FindAsync(byte[] marker, CancellationToken ct)
    {
        var searched = _start;
        while (true)
        {
            var at = _buffer.AsSpan(searched, _end - searched).IndexOf(marker);
            if (at >= 0)
            {
                return searched + at;
            }

            // A marker may be split between two reads, so the search resumes marker.Length - 1
            // bytes before the end: for 4 bytes and _end at 100, at 97.
            searched = Math.Max(_start, _end - marker.Length + 1);
            var shift = _start;
            await FillAsync(ct);
            // FillAsync may have moved the data to the front, so the position moves back equally:
            // with _start going from 10 to 0, 97 becomes 87.
            searched -= shift - _start;
        }
    }

    private async Task SkipAsync(int count, CancellationToken ct)
    {
        // Drops what is there and reads on: for 5000 bytes with 1000 unread, 4000 remain. Emptying
        // the buffer first lets FillAsync reuse all of it, so a body may be larger than the
        // buffer.
        while (_end - _start < count)
        {
            count -= _end - _start;
            _start = _end;
            await FillAsync(ct);
        }

        _start += count;
    }

    // Moves what is unread to the front and reads more after it.
    private async Task FillAsync(CancellationToken ct)
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }

        // Still full after the move means that 64 KB are unread and the marker was not among them.
        if (_end == _buffer.Length)
        {
            throw new InvalidOperationException("An answer's header is larger than the buffer.");
        }

        var read = await _socket!.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None, ct);
        // A read of zero bytes means the other side has closed; without the exception the callers
        // would loop forever.
        if (read == 0)
        {
            throw new IOException("The server closed the connection.");
        }

        _end += read;
    }
}
