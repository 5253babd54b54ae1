using AirTW.App.Platform.Storage;

namespace AirTW.Desktop.Instance;

/// <summary>
/// One running app per data directory. The first start holds an exclusive lock on the address's lock file for as
/// long as it runs (the system lets it go when the process ends, however it ends) and takes later starts' requests on its
/// <see cref="InstanceAddress"/>: its well-known name on the session bus, or without one its private socket. A
/// later start on the same directory finds the lock taken and asks the first to bring its window to the front.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    // What earlier versions kept in the data directory itself: the lock, the socket without a runtime directory,
    // and a loopback port with its key.
    private const string FormerLockFileName = "airtw.lock";
    private static readonly string[] FormerFileNames = ["airtw.socket", "airtw.instance"];

    private readonly FileStream _lock;
    private readonly object _gate = new();
    private IDisposable? _channel;
    private bool _disposed;
    private Action<string?>? _raise;
    private bool _raisePending;
    private string? _pendingToken;

    private SingleInstance(FileStream held)
    {
        _lock = held;
        Channel = Task.FromResult<string?>(null);
    }

    /// <summary>
    /// How later starts reach this process once it listens: "session bus" or "socket", or null when they cannot. The
    /// start goes on meanwhile; a later start that comes before it is ready tries again.
    /// </summary>
    public Task<string?> Channel { get; private set; }

    /// <summary>
    /// Takes the data directory for this process and listens for later starts, on the bus at
    /// <paramref name="busAddress"/> when there is one there, else on the socket; null when another process holds it.
    /// </summary>
    /// <param name="listenAfter">
    /// When given, listening starts once it has ended: a bus that is not there fails its connection with an
    /// exception whose stack trace loads the metadata reader, which must wait until the first picture is shown.
    /// </param>
    public static SingleInstance? TryClaim(AppFiles files, InstanceAddress address, string? busAddress, Task? listenAfter = null)
    {
        FileStream held;
        try
        {
            PrivateFileMode.Secure(Path.GetDirectoryName(address.LockPath)!);
            held = new FileStream(address.LockPath, PrivateLock(FileMode.OpenOrCreate));
        }
        catch (IOException)
        {
            return null;
        }
        if (!TryRetireFormerLock(files))
        {
            held.Dispose();
            return null;
        }
        var instance = new SingleInstance(held);
        try
        {
            foreach (var former in FormerFileNames)
            {
                files.Delete(former);
            }
            instance.Channel = Task.Run(async () =>
            {
                if (listenAfter is not null)
                {
                    await listenAfter;
                }
                return await instance.ListenAsync(address, busAddress);
            });
            return instance;
        }
        catch
        {
            instance.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Asks the process that holds the data directory to bring its window to the front, trying again while that
    /// process is still starting, until <paramref name="patience"/> has passed. True when it answered.
    /// </summary>
    public static async Task<bool> AskFirstToRaiseAsync(InstanceAddress address, string? busAddress, string? token, TimeSpan patience)
    {
        using var giveUp = new CancellationTokenSource(patience);
        while (!giveUp.IsCancellationRequested)
        {
            try
            {
                // The socket first: it is there only when the holder took later starts on it, which it does when its
                // bus did not answer, and this one's would not either.
                if ((address.SocketPath is { } socket && await SocketActivation.TryActivateAsync(socket, token, giveUp.Token))
                    || await BusActivation.TryActivateAsync(busAddress, address, token, giveUp.Token))
                {
                    return true;
                }
                await Task.Delay(TimeSpan.FromMilliseconds(50), TimeProvider.System, giveUp.Token);
            }
            catch (OperationCanceledException) when (giveUp.IsCancellationRequested)
            {
                break;
            }
        }
        return false;
    }

    /// <summary>
    /// What to do when a later start asks, with its activation token (called on a pool thread). A request that
    /// came before this was set runs it at once.
    /// </summary>
    public void OnRaise(Action<string?> raise)
    {
        bool pending;
        string? token;
        lock (_gate)
        {
            _raise = raise;
            pending = _raisePending;
            token = _pendingToken;
            _raisePending = false;
            _pendingToken = null;
        }
        if (pending)
        {
            raise(token);
        }
    }

    private async Task<string?> ListenAsync(InstanceAddress address, string? busAddress)
    {
        IDisposable? channel = null;
        string? name = null;
        if (await BusActivation.TryOwnAsync(busAddress, address, Raise) is { } bus)
        {
            (channel, name) = (bus, "session bus");
        }
        else if (address.SocketPath is { } socket)
        {
            try
            {
                (channel, name) = (SocketActivation.Listen(socket, Raise), "socket");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
            {
                // Later starts then cannot reach this one; the app itself runs on.
            }
        }
        lock (_gate)
        {
            if (!_disposed)
            {
                _channel = channel;
                return name;
            }
        }
        channel?.Dispose();
        return null;
    }

    private void Raise(string? token)
    {
        Action<string?>? raise;
        lock (_gate)
        {
            raise = _raise;
            _raisePending = raise is null;
            _pendingToken = token;
        }
        raise?.Invoke(token);
    }

    /// <summary>
    /// Removes the lock an earlier version kept in the data directory; false while a run of that version still holds
    /// it, which then holds the directory.
    /// </summary>
    private static bool TryRetireFormerLock(AppFiles files)
    {
        var path = files.PathOf(FormerLockFileName);
        try
        {
            using var former = new FileStream(path, PrivateLock(FileMode.Open));
            File.Delete(path);
            return true;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static FileStreamOptions PrivateLock(FileMode mode)
    {
        // FileShare.None takes an exclusive advisory lock (flock on Unix) that no other open of the file can share.
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows() && mode != FileMode.Open)
        {
            options.UnixCreateMode = PrivateFileMode.File;
        }
        return options;
    }

    public void Dispose()
    {
        IDisposable? channel;
        lock (_gate)
        {
            _disposed = true;
            channel = _channel;
        }
        channel?.Dispose();
        _lock.Dispose();
    }
}
