using System.Net.Sockets;
using System.Text;
using AirTW.App.Platform.Storage;

namespace AirTW.Desktop.Instance;

/// <summary>
/// A later start's request over a Unix socket, for when there is no session bus. Only a peer of this user is
/// heard; each connection gets a fresh challenge that its one request must carry, so that recorded bytes do
/// nothing on another connection; a request is at most <see cref="MaxRequestBytes"/> and must come within
/// <see cref="RequestTime"/>; a few connections are heard at a time and the rest are closed at once.
/// </summary>
public sealed class SocketActivation : IDisposable
{
    public const int MaxRequestBytes = 1024;
    public const int MaxConcurrentPeers = 4;
    public static readonly TimeSpan RequestTime = TimeSpan.FromSeconds(2);

    private const string Greeting = "airtw-instance";
    private const string ActivateWord = "activate";
    private const string NoToken = "-";

    private readonly Socket _listener;
    private readonly string _path;
    private readonly Action<string?> _activate;
    private readonly SemaphoreSlim _peers = new(MaxConcurrentPeers, MaxConcurrentPeers);

    private SocketActivation(Socket listener, string path, Action<string?> activate)
    {
        _listener = listener;
        _path = path;
        _activate = activate;
        _ = AcceptAsync();
    }

    /// <summary>
    /// Listens on <paramref name="path"/>, replacing what is there: the caller holds the data directory's lock, so
    /// a socket there is left from a run that has ended. <paramref name="activate"/> gets each request's token.
    /// </summary>
    public static SocketActivation Listen(string path, Action<string?> activate)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("Unix sockets with peer credentials");
        }
        PrivateFileMode.Secure(Path.GetDirectoryName(path)!);
        File.Delete(path);
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, PrivateFileMode.File);
            listener.Listen(MaxConcurrentPeers);
            return new SocketActivation(listener, path, activate);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
    }

    /// <summary>Asks the listener at <paramref name="path"/> to activate; true when it said it did.</summary>
    public static async Task<bool> TryActivateAsync(string path, string? token, CancellationToken cancel)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await socket.ConnectAsync(new UnixDomainSocketEndPoint(path), cancel);
            var greeting = await ReadLineAsync(socket, 128, cancel);
            if (greeting?.Split(' ') is not [Greeting, var challenge])
            {
                return false;
            }
            await socket.SendAsync(Encoding.ASCII.GetBytes($"{ActivateWord} {challenge} {ActivationToken.Clean(token) ?? NoToken}\n"), cancel);
            return await ReadLineAsync(socket, 16, cancel) == "ok";
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            return false;
        }
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket peer;
            try
            {
                peer = await _listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (!_peers.Wait(0))
            {
                peer.Dispose();
                continue;
            }
            _ = AnswerAsync(peer);
        }
    }

    private async Task AnswerAsync(Socket peer)
    {
        try
        {
            using (peer)
            {
                if (PeerCredentials.UserIdOf(peer) != PeerCredentials.OwnUserId)
                {
                    return;
                }
                using var timeout = new CancellationTokenSource(RequestTime);
                // A version-4 GUID comes from the system's secure random source without loading OpenSSL.
                var challenge = Convert.ToHexString(Guid.NewGuid().ToByteArray());
                await peer.SendAsync(Encoding.ASCII.GetBytes($"{Greeting} {challenge}\n"), timeout.Token);
                var request = await ReadLineAsync(peer, MaxRequestBytes, timeout.Token);
                if (request?.Split(' ') is not [ActivateWord, var answered, var token] || answered != challenge)
                {
                    return;
                }
                _activate(token == NoToken ? null : ActivationToken.Clean(token));
                await peer.SendAsync("ok\n"u8.ToArray(), timeout.Token);
            }
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
        {
        }
        finally
        {
            _peers.Release();
        }
    }

    /// <summary>One ASCII line of at most <paramref name="maxBytes"/>, without its newline; null when the peer sends more or stops first.</summary>
    private static async Task<string?> ReadLineAsync(Socket socket, int maxBytes, CancellationToken cancel)
    {
        var buffer = new byte[maxBytes];
        var length = 0;
        while (length < maxBytes)
        {
            var read = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
            if (read == 0)
            {
                return null;
            }
            var end = Array.IndexOf(buffer, (byte)'\n', length, read);
            length += read;
            if (end >= 0)
            {
                return end == length - 1 ? Encoding.ASCII.GetString(buffer, 0, end) : null;
            }
        }
        return null;
    }

    public void Dispose()
    {
        _listener.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (IOException)
        {
        }
    }
}
