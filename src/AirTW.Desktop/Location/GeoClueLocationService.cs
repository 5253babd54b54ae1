/*
 * Start marks the service as initializing and queues StartClientAsync on the thread pool, which
 * connects, obtains a GeoClue client, configures it, subscribes to its updates and only then
 * starts it. Each LocationUpdated signal leads to ReadLocationAsync, which fetches the named
 * location object and stores its position. The connection and the client path are kept, so a start
 * after a stop reuses them. Status, position, connection and client path are written under one
 * lock, because callers, pool tasks and signal handlers all touch them.
 */
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Storage;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Location;

/// <summary>
/// The position from the Linux location service GeoClue2 on the system bus. Starting asks the service for a
/// client and waits for its first fix (initializing), each fix makes it running, stopping stops the client;
/// no service on the bus, no bus or a refusal make it failed. The bus work runs off the UI thread; the members
/// the app calls only read the latest state.
/// </summary>
public sealed class GeoClueLocationService : ILocationService, IDisposable
{
    public const string Service = "org.freedesktop.GeoClue2";
    public const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    public const string ManagerInterface = "org.freedesktop.GeoClue2.Manager";
    public const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    public const string LocationInterface = "org.freedesktop.GeoClue2.Location";
    public const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    public const string DesktopId = "airtw";

    /// <summary>GeoClue's accuracy levels: city (4) up to exact (8).</summary>
    public const uint AccuracyExact = 8;
    public const uint AccuracyStreet = 6;

    private readonly string? _busAddress;
    private readonly DebugLog? _log;
    private readonly object _gate = new();
    private LocationReading _position;
    /// <summary>
    /// Written under _gate but read by Status without it, hence volatile.
    /// </summary>
    private volatile LocationStatus _status = LocationStatus.Stopped;
    private DBusConnection? _connection;
    /// <summary>
    /// Null until a client has been configured and its signal watched. A start that fails before
    /// that leaves it null, so the next one repeats the whole setup.
    /// </summary>
    private string? _clientPath;
    /// <summary>
    /// The task of the latest start. It ends when the Start call was answered or the attempt
    /// failed, not when the first fix arrives.
    /// </summary>
    private Task? _starting;
    private bool _disposed;

    /// <param name="busAddress">The bus to use; null for the system bus, where GeoClue lives.</param>
    public GeoClueLocationService(string? busAddress = null, DebugLog? log = null)
    {
        _busAddress = busAddress;
        _log = log;
    }

    /// <summary>
    /// The user's permission is not queried here; a refusal from GeoClue shows up as the Failed
    /// status.
    /// </summary>
    public bool IsEnabledByUser => true;
    public LocationStatus Status => _status;

    public LocationReading LastData
    {
        get
        {
            lock (_gate)
            {
                return _position;
            }
        }
    }

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        lock (_gate)
        {
            // A second call while starting or running does nothing, so only Stopped and Failed
            // lead to a new attempt.
            if (_disposed || _status is LocationStatus.Initializing or LocationStatus.Running)
            {
                return;
            }
            _status = LocationStatus.Initializing;
            // A request of 10 metres or finer asks for exact accuracy; 10.5 already gets street
            // level.
            var accuracy = desiredAccuracyInMeters <= 10 ? AccuracyExact : AccuracyStreet;
            // Rounds to whole metres and raises negatives to 0, since the property is unsigned:
            // 12.6 becomes 13 and -3 becomes 0.
            var distance = (uint)Math.Max(0, Math.Round(updateDistanceInMeters));
            _starting = Task.Run(() => StartClientAsync(accuracy, distance));
        }
    }

    public void Stop()
    {
        string? client;
        DBusConnection? connection;
        lock (_gate)
        {
            client = _clientPath;
            connection = _connection;
            _status = LocationStatus.Stopped;
        }
        // Without a configured client there is nothing to stop on the bus. The call is not
        // awaited, so Stop returns at once and the status is Stopped before GeoClue answers.
        if (client is not null && connection is not null)
        {
            _ = CallQuietly(connection, client, "Stop");
        }
    }

    /// <summary>Waits for the current start to have reached the service (for tests and shutdown).</summary>
    public Task WhenStarted() => _starting ?? Task.CompletedTask;

    private async Task StartClientAsync(uint accuracy, uint distance)
    {
        try
        {
            var connection = await ConnectionAsync().ConfigureAwait(false);
            var client = _clientPath ?? await GetClientAsync(connection).ConfigureAwait(false);
            // Setup runs once per client: a restart with a known path goes straight to the Start
            // call, and the signal is not watched twice.
            if (_clientPath is null)
            {
                // GeoClue uses the desktop id to decide whether the app may have locations, so it
                // has to be set before Start.
                await SetClientProperty(connection, client, "DesktopId", VariantValue.String(DesktopId)).ConfigureAwait(false);
                await SetClientProperty(connection, client, "DistanceThreshold", VariantValue.UInt32(distance)).ConfigureAwait(false);
                await SetClientProperty(connection, client, "RequestedAccuracyLevel", VariantValue.UInt32(accuracy)).ConfigureAwait(false);
                // Watching begins before the client is started, so that the first fix cannot slip
                // by unheard.
                await connection.WatchSignalAsync(Service, client, ClientInterface, "LocationUpdated",
                    static (Message m, object? _) =>
                    {
                        var reader = m.GetBodyReader();
                        // The signal carries the old and the new location path; the old one is
                        // read only to move the reader on to the new one.
                        reader.ReadObjectPathAsString();
                        return reader.ReadObjectPathAsString();
                    },
                    (Notification<string> update) =>
                    {
                        if (update.HasValue)
                        {
                            // Nobody awaits this read, so ReadLocationAsync logs its own failures.
                            _ = ReadLocationAsync(connection, update.Value);
                        }
                    },
                    ObserverFlags.None, false, null).ConfigureAwait(false);
                lock (_gate)
                {
                    _clientPath = client;
                }
            }
            await connection.CallMethodAsync(Call(connection, client, ClientInterface, "Start")).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The start runs on its own; whatever stops it (no bus, no service, a refusal) leaves the service failed.
            Fail(e.Message);
        }
    }

    private async Task<DBusConnection> ConnectionAsync()
    {
        if (_connection is { } existing)
        {
            return existing;
        }
        var address = _busAddress ?? DBusAddress.System ?? throw new InvalidOperationException("No system bus address.");
        var connection = new DBusConnection(address);
        await connection.ConnectAsync().ConfigureAwait(false);
        // Dispose may have run during the connect. The check and the assignment share one lock, so
        // a connection is either stored for Dispose to find or closed right here.
        lock (_gate)
        {
            if (_disposed)
            {
                connection.Dispose();
                throw new InvalidOperationException("The location service was closed.");
            }
            _connection = connection;
        }
        return connection;
    }

    private static Task<string> GetClientAsync(DBusConnection connection) =>
        connection.CallMethodAsync(Call(connection, ManagerPath, ManagerInterface, "GetClient"),
            static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null);

    private static Task SetClientProperty(DBusConnection connection, string client, string name, VariantValue value)
    {
        using var writer = connection.GetMessageWriter();
        // The signature "ssv" stands for interface name, property name and value; the writes below
        // must keep that order.
        writer.WriteMethodCallHeader(destination: Service, path: client, @interface: PropertiesInterface, member: "Set", signature: "ssv");
        writer.WriteString(ClientInterface);
        writer.WriteString(name);
        writer.WriteVariant(value);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    private async Task ReadLocationAsync(DBusConnection connection, string location)
    {
        try
        {
            var properties = await connection.CallMethodAsync(GetAllMessage(connection, location),
                static (Message m, object? _) => m.GetBodyReader().ReadDictionaryOfStringToVariantValue(), null).ConfigureAwait(false);
            var latitude = properties["Latitude"].GetDouble();
            var longitude = properties["Longitude"].GetDouble();
            // The timestamp is a pair of seconds and microseconds: (100, 250000) becomes 100.25.
            // When it is absent or not a struct, the stamp is 0.
            var stamp = properties.TryGetValue("Timestamp", out var time) && time.Type == VariantValueType.Struct
                ? time.GetItem(0).GetUInt64() + time.GetItem(1).GetUInt64() / 1_000_000.0
                : 0;
            lock (_gate)
            {
                _position = new LocationReading((float)latitude, (float)longitude, stamp);
                // Only a starting service becomes running. A fix that arrives after Stop still
                // updates the position but leaves the status Stopped.
                if (_status == LocationStatus.Initializing)
                {
                    _status = LocationStatus.Running;
                }
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or KeyNotFoundException or InvalidOperationException or InvalidCastException)
        {
            // The previous reading and the status stay as they were, and the next signal brings
            // another try.
            _log?.Write("GeoClue location not read: " + e.Message);
        }
    }

    private static MessageBuffer GetAllMessage(DBusConnection connection, string location)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: location, @interface: PropertiesInterface, member: "GetAll", signature: "s");
        writer.WriteString(LocationInterface);
        return writer.CreateMessage();
    }

    private async Task CallQuietly(DBusConnection connection, string path, string member)
    {
        try
        {
            await connection.CallMethodAsync(Call(connection, path, ClientInterface, member)).ConfigureAwait(false);
        }
        catch (DBusExceptionBase e)
        {
            // A failed call is only logged; the status that Stop has set remains.
            _log?.Write("GeoClue " + member + ": " + e.Message);
        }
    }

    private static MessageBuffer Call(DBusConnection connection, string path, string @interface, string member)
    {
        using var writer = connection.GetMessageWriter();
        // No signature is given because the methods called this way, GetClient, Start and Stop,
        // take no arguments.
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: @interface, member: member);
        return writer.CreateMessage();
    }

    private void Fail(string reason)
    {
        _log?.Write("GeoClue unavailable: " + reason);
        lock (_gate)
        {
            _status = LocationStatus.Failed;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // From here on Start returns at once, and a connect still under way closes its own
            // connection.
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
        }
    }
}
