using AirTW.App.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Notifications;

/// <summary>
/// Local notifications through the desktop's notification service on the session D-Bus. Each one is posted
/// after its delay by a timer off the UI thread; when there is no session bus or no service answers, the
/// notification goes to the in-app fallback instead. Scheduling the same id again replaces the shown one.
/// Of a request's device wishes the desktop has only the sound: the ticker, vibration, light and small-icon colour
/// have no notification hint here and are left out.
/// </summary>
public sealed class FreedesktopNotificationScheduler : INotificationScheduler, IDisposable
{
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(5);

    private const int MaxActions = 64;

    private readonly string? _busAddress;
    private readonly string? _icon;
    private readonly InAppNotificationFallback _fallback;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private readonly SemaphoreSlim _connectGate = new(1, 1);
    private readonly SemaphoreSlim _postGate = new(1, 1);
    private readonly Dictionary<int, uint> _shown = new();
    private readonly Dictionary<uint, NotificationAction> _actions = new();
    private readonly Dictionary<uint, string> _activationTokens = new();
    private IDisposable? _actionWatch;
    private IDisposable? _tokenWatch;
    private CancellationTokenSource _pending = new();
    private DBusConnection? _connection;
    private bool _disposed;

    /// <param name="busAddress">The D-Bus address to use; the session bus when null.</param>
    /// <param name="icon">The notifications' icon, a theme name or a file:// URI (<see cref="NotificationIcon"/>), or null.</param>
    /// <param name="fallback">Takes the notifications the desktop cannot show.</param>
    /// <param name="log">Receives log lines, from any thread.</param>
    /// <param name="time">The clock of the delays; the system clock when null.</param>
    public FreedesktopNotificationScheduler(string? busAddress, string? icon, InAppNotificationFallback fallback, Action<string> log, TimeProvider? time = null)
    {
        _busAddress = busAddress;
        _icon = icon;
        _fallback = fallback;
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>
    /// Called off the UI thread when the user presses a notification's button, just before its action runs, with the
    /// token the desktop handed over for the window to take the focus (null when it gave none).
    /// </summary>
    public Action<string?>? BringToFront { get; set; }

    public void Schedule(NotificationRequest request)
    {
        CancellationToken token;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            token = _pending.Token;
        }
        // Off the caller's (UI) synchronization context: nothing of the bus work may wait for a frame.
        _ = Task.Run(() => ShowLaterAsync(request, token));
    }

    /// <summary>Drops what is still waiting for its delay; notifications already on screen stay.</summary>
    public void CancelAll()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _pending.Cancel();
            _pending.Dispose();
            _pending = new CancellationTokenSource();
        }
    }

    private async Task ShowLaterAsync(NotificationRequest request, CancellationToken token)
    {
        try
        {
            if (request.Delay > TimeSpan.Zero)
            {
                await Task.Delay(request.Delay, _time, token).ConfigureAwait(false);
            }
            if (token.IsCancellationRequested || await TryNotifyAsync(request, token).ConfigureAwait(false))
            {
                return;
            }
            if (!token.IsCancellationRequested)
            {
                _fallback.Deliver(request.Title, request.Text, request.Action);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    private async Task<bool> TryNotifyAsync(NotificationRequest request, CancellationToken token)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        if (connection is null)
        {
            return false;
        }
        // One post at a time: a notification scheduled again replaces the shown one only once its id is known.
        await _postGate.WaitAsync().ConfigureAwait(false);
        uint replaces;
        lock (_gate)
        {
            _shown.TryGetValue(request.Id, out replaces);
        }
        try
        {
            if (token.IsCancellationRequested)
            {
                return true;
            }
            // Once sent, the notification is on screen: cancelling from now on leaves it there.
            var id = await new NotificationsProxy(connection).NotifyAsync(request.Title, request.Text, replaces, _icon, request.Sound, request.Action?.Label)
                .WaitAsync(ReplyTimeout, _time).ConfigureAwait(false);
            bool disposed;
            lock (_gate)
            {
                disposed = _disposed;
                if (!disposed)
                {
                    _shown[request.Id] = id;
                    if (request.Action is { } action)
                    {
                        _actions[id] = action;
                        // Buttons of long-gone notifications are forgotten; the desktop ids only grow.
                        if (_actions.Count > MaxActions)
                        {
                            var oldest = _actions.Keys.Min();
                            _actions.Remove(oldest);
                            _activationTokens.Remove(oldest);
                        }
                    }
                }
            }
            if (disposed)
            {
                await CloseAsync(connection, [id]).ConfigureAwait(false);
            }
            return true;
        }
        catch (DBusErrorReplyException e)
        {
            _log($"Desktop notification refused: {e.ErrorName}");
        }
        catch (DBusExceptionBase e)
        {
            Forget(connection);
            _log($"Desktop notification failed: {e.Message}");
        }
        catch (TimeoutException)
        {
            _log("The desktop notification service did not answer.");
        }
        finally
        {
            _postGate.Release();
        }
        return false;
    }

    private async Task CloseAsync(DBusConnection connection, IEnumerable<uint> ids)
    {
        var proxy = new NotificationsProxy(connection);
        foreach (var id in ids)
        {
            try
            {
                await proxy.CloseAsync(id).WaitAsync(ReplyTimeout, _time).ConfigureAwait(false);
            }
            catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
            {
                // A notification the user already dismissed cannot be closed; nothing is left to do.
            }
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        await _connectGate.WaitAsync().ConfigureAwait(false);
        try
        {
            lock (_gate)
            {
                if (_disposed)
                {
                    return null;
                }
                if (_connection is not null)
                {
                    return _connection;
                }
            }
            var address = _busAddress ?? DBusAddress.Session;
            if (string.IsNullOrWhiteSpace(address))
            {
                _log("No session bus; notifications are shown in the app.");
                return null;
            }
            var connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().AsTask().WaitAsync(ReplyTimeout, _time).ConfigureAwait(false);
            }
            catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
            {
                connection.Dispose();
                _log($"No session bus ({e.Message}); notifications are shown in the app.");
                return null;
            }
            lock (_gate)
            {
                if (_disposed)
                {
                    connection.Dispose();
                    return null;
                }
                _connection = connection;
            }
            await WatchActionsAsync(connection).ConfigureAwait(false);
            return connection;
        }
        finally
        {
            _connectGate.Release();
        }
    }

    private async Task WatchActionsAsync(DBusConnection connection)
    {
        try
        {
            var proxy = new NotificationsProxy(connection);
            var tokens = await proxy.WatchActivationTokensAsync(OnActivationToken).AsTask().WaitAsync(ReplyTimeout, _time).ConfigureAwait(false);
            var watch = await proxy.WatchActionsAsync(OnActionInvoked).AsTask().WaitAsync(ReplyTimeout, _time).ConfigureAwait(false);
            lock (_gate)
            {
                _tokenWatch?.Dispose();
                _tokenWatch = tokens;
                _actionWatch?.Dispose();
                _actionWatch = watch;
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            // Notifications still show; only their buttons do nothing.
            _log($"Notification actions unavailable: {e.Message}");
        }
    }

    private void OnActivationToken(uint id, string token)
    {
        if (Instance.ActivationToken.Clean(token) is not { } clean)
        {
            return;
        }
        lock (_gate)
        {
            // Only for this app's notifications with a button, whose ActionInvoked follows and takes the token.
            if (_actions.ContainsKey(id))
            {
                _activationTokens[id] = clean;
            }
        }
    }

    private void OnActionInvoked(uint id)
    {
        NotificationAction? action;
        string? token;
        lock (_gate)
        {
            _actions.TryGetValue(id, out action);
            _activationTokens.Remove(id, out token);
        }
        if (action is not null)
        {
            BringToFront?.Invoke(token);
            _fallback.Invoke(action);
        }
    }

    private void Forget(DBusConnection connection)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_connection, connection))
            {
                _connection = null;
            }
        }
        connection.Dispose();
    }

    public void Dispose()
    {
        DBusConnection? connection;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _pending.Cancel();
            _pending.Dispose();
            connection = _connection;
            _connection = null;
            _actionWatch?.Dispose();
            _actionWatch = null;
            _tokenWatch?.Dispose();
            _tokenWatch = null;
        }
        connection?.Dispose();
    }
}
