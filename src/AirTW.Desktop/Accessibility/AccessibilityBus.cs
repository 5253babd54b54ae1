/*
 * Asks the desktop, over the session bus, whether assistive technology is on and where the
 * accessibility bus can be reached. IsEnabledAsync reads the current status and GetAddressAsync
 * the address to connect to. WatchStatusAsync tells only that the status changed, not to what, so
 * its callback has to ask IsEnabledAsync again. The session connection is borrowed from the
 * caller; nothing here opens or disposes it.
 */
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// The session bus's org.a11y.Bus service: whether assistive technology is in use (org.a11y.Status) and the address
/// of the accessibility bus it listens on.
/// </summary>
public sealed class AccessibilityBus
{
    public const string Service = "org.a11y.Bus";
    public const string ObjectPath = "/org/a11y/bus";
    public const string StatusInterface = "org.a11y.Status";

    private readonly DBusConnection _session;

    public AccessibilityBus(DBusConnection session)
    {
        _session = session;
    }

    /// <summary>True when the desktop says a screen reader or another assistive tool is on.</summary>
    public Task<bool> IsEnabledAsync()
    {
        return _session.CallMethodAsync(CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            var enabled = false;
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                var key = reader.ReadString();
                // The value is read for every key, wanted or not, because the reader has to move
                // past it to reach the next entry.
                var value = reader.ReadVariantValue();
                // Either flag is enough. The type is tested before GetBool, so a value of another
                // type counts as off.
                if (key is "IsEnabled" or "ScreenReaderEnabled" && value.Type == VariantValueType.Bool && value.GetBool())
                {
                    enabled = true;
                }
            }
            return enabled;
        }, null);

        MessageBuffer CreateMessage()
        {
            using var writer = _session.GetMessageWriter();
            // NoAutoStart keeps the bus from launching the service just to answer; where it is not
            // running, the call fails and so does the returned task.
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: "org.freedesktop.DBus.Properties", member: "GetAll", signature: "s",
                flags: MessageFlags.NoAutoStart);
            writer.WriteString(StatusInterface);
            return writer.CreateMessage();
        }
    }

    public Task<string> GetAddressAsync()
    {
        return _session.CallMethodAsync(CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadString(), null);

        MessageBuffer CreateMessage()
        {
            using var writer = _session.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "GetAddress", flags: MessageFlags.NoAutoStart);
            return writer.CreateMessage();
        }
    }

    /// <summary>Calls <paramref name="changed"/> (off the UI thread) whenever the status changes.</summary>
    public ValueTask<IDisposable> WatchStatusAsync(Action changed) =>
        _session.AddMatchAsync(
            new MatchRule { Type = MessageType.Signal, Path = ObjectPath, Interface = "org.freedesktop.DBus.Properties", Member = "PropertiesChanged" },
            static (Message m, object? _) => m.GetBodyReader().ReadString(),
            (Notification<string> signal) =>
            {
                // The signal's first string names the interface whose properties changed. Other
                // interfaces on the same path share the match rule, so they are filtered out here.
                if (signal.HasValue && signal.Value == StatusInterface)
                {
                    changed();
                }
            },
            emitOnCapturedContext: false,
            ObserverFlags.None);
}
