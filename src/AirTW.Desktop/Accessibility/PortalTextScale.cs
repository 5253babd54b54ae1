using System.Globalization;
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// The desktop's text scaling factor (org.gnome.desktop.interface text-scaling-factor) and its contrast preference
/// (org.freedesktop.appearance contrast) through the settings portal, read once after start-up and followed as they
/// change. A desktop without the portal leaves the texts and colours as designed.
/// </summary>
public sealed class PortalTextScale : IDisposable
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.Settings";
    public const string Namespace = "org.gnome.desktop.interface";
    public const string Key = "text-scaling-factor";
    public const string ContrastNamespace = "org.freedesktop.appearance";
    public const string ContrastKey = "contrast";

    /// <summary>The start of the log line written for each factor taken from the desktop.</summary>
    public const string FollowedLine = "Text scale from the desktop:";

    /// <summary>The start of the log line written for each contrast value taken from the desktop.</summary>
    public const string ContrastLine = "Contrast from the desktop:";

    private readonly Action<double> _apply;
    private readonly Action<uint>? _applyContrast;
    private readonly bool _followsTextScale;
    private readonly Action<string> _log;
    private readonly string? _sessionAddress;
    private DBusConnection? _session;
    private IDisposable? _watch;

    /// <param name="apply">Takes each factor, off the UI thread.</param>
    /// <param name="applyContrast">Takes each contrast value (1 asks for high contrast), off the UI thread.</param>
    /// <param name="followsTextScale">False when the app's own setting fixes the text scale: the factor is then not asked for.</param>
    public PortalTextScale(Action<double> apply, Action<string> log, string? sessionAddress = null, Action<uint>? applyContrast = null, bool followsTextScale = true)
    {
        _apply = apply;
        _applyContrast = applyContrast;
        _followsTextScale = followsTextScale;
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
                    var (space, key) = (reader.ReadString(), reader.ReadString());
                    var value = reader.ReadVariantValue();
                    return (Namespace: space, Key: key, Factor: Number(value), Contrast: Whole(value));
                },
                (Notification<(string Namespace, string Key, double? Factor, uint? Contrast)> signal) =>
                {
                    if (!signal.HasValue)
                    {
                        return;
                    }
                    switch (signal.Value)
                    {
                        case { Namespace: Namespace, Key: Key, Factor: { } factor } when _followsTextScale:
                            Take(factor);
                            break;
                        case { Namespace: ContrastNamespace, Key: ContrastKey, Contrast: { } contrast }:
                            TakeContrast(contrast);
                            break;
                    }
                },
                emitOnCapturedContext: false,
                ObserverFlags.None).ConfigureAwait(false);
            if (_followsTextScale && await ReadAsync(Namespace, Key, Number).ConfigureAwait(false) is { } first)
            {
                Take(first);
            }
            if (_applyContrast is not null)
            {
                try
                {
                    if (await ReadAsync(ContrastNamespace, ContrastKey, Whole).ConfigureAwait(false) is { } contrast)
                    {
                        TakeContrast(contrast);
                    }
                }
                catch (DBusErrorReplyException)
                {
                    // A portal older than the contrast key: the colours stay as designed until it says otherwise.
                }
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

    private void TakeContrast(uint contrast)
    {
        _log($"{ContrastLine} {contrast.ToString(CultureInfo.InvariantCulture)}");
        _applyContrast?.Invoke(contrast);
    }

    private Task<T?> ReadAsync<T>(string space, string key, Func<VariantValue, T?> convert) where T : struct
    {
        var session = _session!;
        return session.CallMethodAsync(CreateMessage(), (Message m, object? _) => convert(m.GetBodyReader().ReadVariantValue()), null);

        MessageBuffer CreateMessage()
        {
            using var writer = session.GetMessageWriter();
            // Read, which every version of the portal has, answers with the value in a variant of its own.
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Read", signature: "ss", flags: MessageFlags.NoAutoStart);
            writer.WriteString(space);
            writer.WriteString(key);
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

    /// <summary>The whole number a variant holds, through any variants around it; null for anything else.</summary>
    private static uint? Whole(VariantValue value) => value.Type switch
    {
        VariantValueType.UInt32 => value.GetUInt32(),
        VariantValueType.Int32 when value.GetInt32() >= 0 => (uint)value.GetInt32(),
        VariantValueType.Variant => Whole(value.GetVariantValue()),
        _ => null,
    };

    public void Dispose()
    {
        _watch?.Dispose();
        _session?.Dispose();
    }
}
