using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends prepared request bytes and reads just enough of each answer to find
/// its end (Content-Length or chunked), with blocking calls on its caller's thread and no allocation per answer.
/// An asynchronous client pays an epoll wake-up, a thread-pool hand-off and a second receive call per answer; at a
/// hundred thousand answers a second that made the load generator cost as much CPU per request as the server it
/// measured, and its reaction time, not the servers, set the pace at few connections.
/// </summary>
public sealed class RawHttpConnection : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly IPEndPoint _server;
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
    public int Send(byte[] request)
    {
        if (_socket is null)
        {
            _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                ReceiveTimeout = (int)Timeout.TotalMilliseconds,
                SendTimeout = (int)Timeout.TotalMilliseconds,
            };
            _socket.Connect(_server);
            _start = _end = 0;
        }

        for (var sent = 0; sent < request.Length;)
        {
            sent += _socket.Send(request, sent, request.Length - sent, SocketFlags.None);
        }

        var headerEnd = Find("\r\n\r\n"u8);
        var head = _buffer.AsSpan(_start, headerEnd - _start);
        _start = headerEnd + 4;
        if (head.Length < 12 || !Utf8Parser.TryParse(head.Slice(9, 3), out int status, out _))
        {
            throw new IOException("The answer does not start with an HTTP status line.");
        }

        var close = Ascii.EqualsIgnoreCase(Trim(HeaderValue(head, "connection"u8)), "close"u8);
        if (HeaderValue(head, "content-length"u8) is { Length: > 0 } length && Utf8Parser.TryParse(Trim(length), out int count, out _))
        {
            Skip(count);
        }
        else if (HeaderValue(head, "transfer-encoding"u8).IndexOf("chunked"u8) >= 0)
        {
            while (true)
            {
                var lineEnd = Find("\r\n"u8);
                Utf8Parser.TryParse(_buffer.AsSpan(_start, lineEnd - _start), out int size, out _, 'x');
                _start = lineEnd + 2;
                Skip(size + 2);
                if (size == 0)
                {
                    break;
                }
            }
        }

        if (close)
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

    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> text) => text[Ascii.Trim(text)];

    // The value of the header named (in lower case) by name, or empty. Only ASCII headers are compared.
    private static ReadOnlySpan<byte> HeaderValue(ReadOnlySpan<byte> head, ReadOnlySpan<byte> name)
    {
        while (head.Length > 0)
        {
            var end = head.IndexOf("\r\n"u8);
            var line = end < 0 ? head : head[..end];
            head = end < 0 ? [] : head[(end + 2)..];
            var colon = line.IndexOf((byte)':');
            if (colon == name.Length && Ascii.EqualsIgnoreCase(line[..colon], name))
            {
                return line[(colon + 1)..];
            }
        }

        return [];
    }

    private int Find(ReadOnlySpan<byte> marker)
    {
        var searched = _start;
        while (true)
        {
            var at = _buffer.AsSpan(searched, _end - searched).IndexOf(marker);
            if (at >= 0)
            {
                return searched + at;
            }

            searched = Math.Max(_start, _end - marker.Length + 1);
            var shift = _start;
            Fill();
            searched -= shift - _start;
        }
    }

    private void Skip(int count)
    {
        while (_end - _start < count)
        {
            count -= _end - _start;
            _start = _end;
            Fill();
        }

        _start += count;
    }

    // Moves what is unread to the front and reads more after it.
    private void Fill()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }

        if (_end == _buffer.Length)
        {
            throw new InvalidOperationException("An answer's header is larger than the buffer.");
        }

        var read = _socket!.Receive(_buffer, _end, _buffer.Length - _end, SocketFlags.None);
        if (read == 0)
        {
            throw new IOException("The server closed the connection.");
        }

        _end += read;
    }
}
