using System.Collections.Immutable;
using System.Net.Sockets;

namespace AirTW.App.Platform.Http;

/// <summary>
/// Addresses that the transport reaches through a Unix socket instead of the network: a request to one of them keeps
/// its address, Host header and bytes; only the connection it goes out on differs. Routes may be added from any
/// thread while requests are under way.
/// </summary>
public sealed class UnixSocketRoutes
{
    private ImmutableDictionary<string, string> _sockets = ImmutableDictionary.Create<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>From now on, connections to <paramref name="address"/>'s host and port go to <paramref name="socketPath"/>.</summary>
    public void Add(Uri address, string socketPath) =>
        ImmutableInterlocked.AddOrUpdate(ref _sockets, Key(address.IdnHost, address.Port), socketPath, (_, _) => socketPath);

    /// <summary>The socket for a connection to <paramref name="host"/> and <paramref name="port"/>; null for the network.</summary>
    public string? SocketFor(string host, int port) => _sockets.TryGetValue(Key(host, port), out var path) ? path : null;

    /// <summary>
    /// A <see cref="SocketsHttpHandler.ConnectCallback"/>: connects as the handler does by itself (TCP with no delay,
    /// each address of the name in turn), or to the socket of a routed address.
    /// </summary>
    public async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var target = context.DnsEndPoint;
        var socketPath = SocketFor(target.Host, target.Port);
        var socket = socketPath is null
            ? new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true }
            : new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await socket.ConnectAsync(socketPath is null ? target : new UnixDomainSocketEndPoint(socketPath), ct).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static string Key(string host, int port) => host + ":" + port;
}
