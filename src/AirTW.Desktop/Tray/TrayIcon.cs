using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Tray;

/// <summary>
/// The app's StatusNotifierItem on the session bus: it owns the item's bus name, registers it with
/// org.kde.StatusNotifierWatcher whenever a watcher is there (again after a panel restart), and tells the host
/// when the icon, tooltip or menu changed. It is shown only while a watcher with a registered host holds it.
/// Its events come on the bus's threads.
/// </summary>
public sealed class TrayIcon : IDisposable
{
    public const string WatcherService = "org.kde.StatusNotifierWatcher";
    public const string WatcherPath = "/StatusNotifierWatcher";

    private readonly string? _busAddress;
    private readonly Action<string> _log;
    private readonly object _gate = new();
    private readonly StatusNotifierItemObject _item;
    private readonly TrayMenuObject _menu;
    private DBusConnection? _connection;
    private IDisposable? _ownerWatch;
    private IDisposable? _hostWatch;
    private TrayState _state = TrayState.Empty;
    private bool _isShown;
    private string _busName = "";

    /// <param name="busAddress">The D-Bus address; the session bus when null.</param>
    /// <param name="log">Receives log lines, from any thread.</param>
    public TrayIcon(string? busAddress, Action<string> log)
    {
        _busAddress = busAddress;
        _log = log;
        _item = new StatusNotifierItemObject(() => State, () => Activated?.Invoke());
        _menu = new TrayMenuObject(() => State, item => MenuChosen?.Invoke(item), () => MenuOpening?.Invoke());
    }

    /// <summary>The user clicked the icon.</summary>
    public event Action? Activated;

    /// <summary>The user chose a menu entry.</summary>
    public event Action<TrayMenuItem>? MenuChosen;

    /// <summary>The host is about to show the menu.</summary>
    public event Action? MenuOpening;

    /// <summary>The icon appeared in a tray (true) or left it (false).</summary>
    public event Action<bool>? ShownChanged;

    public TrayState State
    {
        get { lock (_gate) { return _state; } }
    }

    public bool IsShown
    {
        get { lock (_gate) { return _isShown; } }
    }

    /// <summary>The item's name on the bus, "org.kde.StatusNotifierItem-PID-1"; empty before it is owned.</summary>
    public string BusName
    {
        get { lock (_gate) { return _busName; } }
    }

    /// <summary>Connects, owns the item's name and registers it; false (and a log line) when there is no session bus.</summary>
    public async Task<bool> StartAsync()
    {
        var address = _busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            _log("Tray: no session bus");
            return false;
        }
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            connection.AddMethodHandlers([_item, _menu]);
            var name = $"org.kde.StatusNotifierItem-{Environment.ProcessId}-1";
            await connection.RequestNameAsync(name).ConfigureAwait(false);
            lock (_gate)
            {
                _connection = connection;
                _busName = name;
            }
            _ownerWatch = await connection.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Interface = "org.freedesktop.DBus", Member = "NameOwnerChanged", Arg0 = WatcherService },
                static (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    reader.ReadString();
                    reader.ReadString();
                    return reader.ReadString();
                },
                (Notification<string> owner) =>
                {
                    if (owner.HasValue)
                    {
                        _ = owner.Value.Length > 0 ? RegisterAsync() : Task.Run(() => SetShown(false));
                    }
                },
                emitOnCapturedContext: false,
                ObserverFlags.None).ConfigureAwait(false);
            // A watcher that had no host yet tells when one arrives.
            _hostWatch = await connection.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Interface = WatcherService, Member = "StatusNotifierHostRegistered" },
                static (Message _, object? _) => true,
                (Notification<bool> registered) =>
                {
                    if (registered.HasValue)
                    {
                        _ = RegisterAsync();
                    }
                },
                emitOnCapturedContext: false,
                ObserverFlags.None).ConfigureAwait(false);
        }
        catch (DBusExceptionBase e)
        {
            _log($"Tray: the session bus is not reachable: {e.Message}");
            connection.Dispose();
            return false;
        }
        await RegisterAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>Shows a new state; the host is told what changed.</summary>
    public void Show(TrayState state)
    {
        TrayState before;
        DBusConnection? connection;
        lock (_gate)
        {
            before = _state;
            _state = state;
            connection = _connection;
        }
        if (connection is null || before == state)
        {
            return;
        }
        if (before.Aqi != state.Aqi)
        {
            connection.TrySendMessage(StatusNotifierItemObject.Signal(connection, "NewIcon"));
        }
        if (before.ToolTip != state.ToolTip || before.Aqi != state.Aqi)
        {
            connection.TrySendMessage(StatusNotifierItemObject.Signal(connection, "NewToolTip"));
        }
        if (before.AlertsOn != state.AlertsOn)
        {
            connection.TrySendMessage(_menu.LayoutUpdated(connection));
        }
    }

    private async Task RegisterAsync()
    {
        DBusConnection? connection;
        string name;
        lock (_gate)
        {
            connection = _connection;
            name = _busName;
        }
        if (connection is null)
        {
            return;
        }
        try
        {
            await connection.CallMethodAsync(Call(connection, "org.kde.StatusNotifierWatcher", "RegisterStatusNotifierItem", "s", (ref MessageWriter w) => w.WriteString(name))).ConfigureAwait(false);
            var hosted = await connection.CallMethodAsync(
                Call(connection, "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
                {
                    w.WriteString(WatcherService);
                    w.WriteString("IsStatusNotifierHostRegistered");
                }),
                static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetBool(),
                null).ConfigureAwait(false);
            _log(hosted ? $"Tray: registered as {name}" : "Tray: the watcher has no host");
            SetShown(hosted);
        }
        catch (DBusErrorReplyException e)
        {
            // No watcher (yet): the item stays off until one appears on the bus.
            _log($"Tray: no status notifier watcher ({e.ErrorName})");
            SetShown(false);
        }
        catch (DBusExceptionBase e)
        {
            _log($"Tray: the session bus went away: {e.Message}");
            SetShown(false);
        }
    }

    private static MessageBuffer Call(DBusConnection connection, string @interface, string member, string signature, MessageBody body)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: WatcherService, path: WatcherPath, @interface: @interface, member: member, signature: signature);
            body(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    private void SetShown(bool shown)
    {
        lock (_gate)
        {
            if (_isShown == shown)
            {
                return;
            }
            _isShown = shown;
        }
        ShownChanged?.Invoke(shown);
    }

    public void Dispose()
    {
        DBusConnection? connection;
        lock (_gate)
        {
            connection = _connection;
            _connection = null;
        }
        _ownerWatch?.Dispose();
        _hostWatch?.Dispose();
        connection?.Dispose();
    }
}
