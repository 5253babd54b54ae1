using System.Globalization;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// The desktop's text scaling factor (org.gnome.desktop.interface text-scaling-factor) through the settings portal,
/// read once after start-up and followed as it changes. A desktop without the portal leaves the texts as designed.
/// </summary>
public sealed class PortalTextScale : IDisposable
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.Settings";
    public const string Namespace = "org.gnome.desktop.interface";
    public const string Key = "text-scaling-factor";

    /// <summary>The start of the log line written for each factor taken from the desktop.</summary>
    public const string FollowedLine = "Text scale from the desktop:";

    private readonly Action<double> _apply;
    private readonly Action<string> _log;
    private readonly string? _sessionAddress;
    private DBusConnection? _session;
    private IDisposable? _watch;

    /// <param name="apply">Takes each factor, off the UI thread.</param>
    public PortalTextScale(Action<double> apply, Action<string> log, string? sessionAddress = null)
    {
        _apply = apply;
        _log = log;
        _sessionAddress = sessionAddress;
    }

    public void Begin() => _ = Task.Run(StartAsync);

    private async Task StartAsync()
    {
        try
        {
            var address = _sessionAddress ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
            {
                return;
            }
            _session = new DBusConnection(address);
            await _session.ConnectAsync().ConfigureAwait(false);
            _watch = await _session.AddMatchAsync(
                new MatchRule { Type = MessageType.Signal, Path = ObjectPath, Interface = Interface, Member = "SettingChanged" },
                static (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    return (Namespace: reader.ReadString(), Key: reader.ReadString(), Value: Number(reader.ReadVariantValue()));
                },
                (Notification<(string Namespace, string Key, double? Value)> signal) =>
                {
                    if (signal.HasValue && signal.Value is { Namespace: Namespace, Key: Key, Value: { } factor })
                    {
                        Take(factor);
                    }
                },
                emitOnCapturedContext: false,
                ObserverFlags.None).ConfigureAwait(false);
            if (await ReadAsync().ConfigureAwait(false) is { } first)
            {
                Take(first);
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException)
        {
            // No session bus or no settings portal: the texts stay as designed.
        }
    }

    private void Take(double factor)
    {
        _log($"{FollowedLine} {factor.ToString("0.##", CultureInfo.InvariantCulture)}");
        _apply(factor);
    }

    private Task<double?> ReadAsync()
    {
        var session = _session!;
        return session.CallMethodAsync(CreateMessage(), static (Message m, object? _) => Number(m.GetBodyReader().ReadVariantValue()), null);

        MessageBuffer CreateMessage()
        {
            using var writer = session.GetMessageWriter();
            // Read, which every version of the portal has, answers with the value in a variant of its own.
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Read", signature: "ss", flags: MessageFlags.NoAutoStart);
            writer.WriteString(Namespace);
            writer.WriteString(Key);
            return writer.CreateMessage();
        }
    }

    /// <summary>The number a variant holds, through any variants around it; null for anything else.</summary>
    private static double? Number(VariantValue value) => value.Type switch
    {
        VariantValueType.Double => value.GetDouble(),
        VariantValueType.Variant => Number(value.GetVariantValue()),
        _ => null,
    };

    public void Dispose()
    {
        _watch?.Dispose();
        _session?.Dispose();
    }
}
