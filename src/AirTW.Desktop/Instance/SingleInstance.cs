using System.Net;
using System.Net.Sockets;
using System.Text;
using AirTW.App.Platform.Storage;

namespace AirTW.Desktop.Instance;

/// <summary>
/// One running app per data directory. The first start holds an exclusive lock on airtw.lock for as long as it
/// runs (the system lets it go when the process ends, however it ends) and listens on a loopback port, written
/// with a one-time key to airtw.instance; a later start on the same directory finds the lock taken and asks the
/// first, through that port, to bring its window to the front.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "airtw.lock";
    public const string AddressFileName = "airtw.instance";
    private const string RaiseWord = "raise";

    private readonly FileStream _lock;
    private readonly TcpListener _listener;
    private readonly string _key;
    private readonly object _gate = new();
    private Action? _raise;
    private bool _raisePending;

    private SingleInstance(FileStream held, TcpListener listener, string key)
    {
        _lock = held;
        _listener = listener;
        _key = key;
        _ = AnswerAsync();
    }

    /// <summary>Takes the data directory for this process; null when another process holds it.</summary>
    public static SingleInstance? TryClaim(AppFiles files)
    {
        FileStream held;
        try
        {
            held = new FileStream(files.PathOf(LockFileName), PrivateLock());
        }
        catch (IOException)
        {
            return null;
        }
        var listener = new TcpListener(IPAddress.Loopback, 0);
        try
        {
            listener.Start();
            // A version-4 GUID comes from the system's secure random source (122 random bits) without loading
            // OpenSSL, which RandomNumberGenerator does: 3 MB and a library load before the window opens.
            var key = Convert.ToHexString(Guid.NewGuid().ToByteArray());
            files.WriteAllText(AddressFileName, $"{((IPEndPoint)listener.LocalEndpoint).Port} {key}\n");
            return new SingleInstance(held, listener, key);
        }
        catch
        {
            listener.Stop();
            held.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Asks the process that holds the data directory to bring its window to the front, trying again while that
    /// process is still starting, until <paramref name="patience"/> has passed. True when it answered.
    /// </summary>
    public static async Task<bool> AskFirstToRaiseAsync(AppFiles files, TimeSpan patience)
    {
        using var giveUp = new CancellationTokenSource(patience);
        while (!giveUp.IsCancellationRequested)
        {
            if (await TryAskAsync(files, giveUp.Token))
            {
                return true;
            }
            try
            {
                await Task.Delay(TimeSpan.FromMilliseconds(50), TimeProvider.System, giveUp.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        return false;
    }

    /// <summary>
    /// What to do when a later start asks (called on a pool thread). A request that came before this was set
    /// runs it at once.
    /// </summary>
    public void OnRaise(Action raise)
    {
        bool pending;
        lock (_gate)
        {
            _raise = raise;
            pending = _raisePending;
            _raisePending = false;
        }
        if (pending)
        {
            raise();
        }
    }

    private static async Task<bool> TryAskAsync(AppFiles files, CancellationToken cancel)
    {
        string[] address;
        try
        {
            address = files.ReadAllText(AddressFileName).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (IOException)
        {
            return false;
        }
        if (address.Length != 2 || !int.TryParse(address[0], out var port) || port is <= 0 or > 65535)
        {
            return false;
        }
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, port, cancel);
            await using var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"{RaiseWord} {address[1]}\n"), cancel);
            using var reader = new StreamReader(stream, Encoding.ASCII);
            return await reader.ReadLineAsync(cancel) == "ok";
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            // A file left from a run that has ended names a port nobody listens on; the holder will write a new one.
            return false;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Out of patience in the middle of an exchange: nobody answered in time.
            return false;
        }
    }

    private async Task AnswerAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = AnswerOneAsync(client);
        }
    }

    private async Task AnswerOneAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await using var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII);
                var line = await reader.ReadLineAsync(timeout.Token);
                if (line != $"{RaiseWord} {_key}")
                {
                    return;
                }
                Raise();
                await stream.WriteAsync("ok\n"u8.ToArray(), timeout.Token);
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
            {
            }
        }
    }

    private void Raise()
    {
        Action? raise;
        lock (_gate)
        {
            raise = _raise;
            _raisePending = raise is null;
        }
        raise?.Invoke();
    }

    private static FileStreamOptions PrivateLock()
    {
        // FileShare.None takes an exclusive advisory lock (flock on Unix) that no other open of the file can share.
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFileMode.File;
        }
        return options;
    }

    public void Dispose()
    {
        _listener.Stop();
        _lock.Dispose();
    }
}
