using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Instance;

/// <summary>
/// A later start's request as the desktop makes it: org.freedesktop.Application.Activate on the well-known name
/// this process owns on the session bus. Only this user's processes reach the session bus, and the bus itself
/// bounds each message's size.
/// </summary>
public sealed class BusActivation : IPathMethodHandler, IDisposable
{
    public const string Interface = "org.freedesktop.Application";

    private static readonly ReadOnlyMemory<byte> IntrospectXml = """
        <interface name="org.freedesktop.Application">
          <method name="Activate"><arg type="a{sv}" name="platform_data" direction="in"/></method>
          <method name="Open"><arg type="as" name="uris" direction="in"/><arg type="a{sv}" name="platform_data" direction="in"/></method>
          <method name="ActivateAction"><arg type="s" name="action_name" direction="in"/><arg type="av" name="parameter" direction="in"/><arg type="a{sv}" name="platform_data" direction="in"/></method>
        </interface>

        """u8.ToArray();

    /// <summary>How long a start waits for the bus before it takes later starts on its socket instead.</summary>
    public static readonly TimeSpan BusTimeout = TimeSpan.FromSeconds(5);

    private readonly DBusConnection _connection;
    private readonly Action<string?> _activate;

    private BusActivation(DBusConnection connection, string objectPath, Action<string?> activate)
    {
        _connection = connection;
        Path = objectPath;
        _activate = activate;
    }

    public string Path { get; }
    public bool HandlesChildPaths => false;

    /// <summary>
    /// Owns <paramref name="address"/>'s bus name on the bus at <paramref name="busAddress"/>; null when there is
    /// no bus there or the name is someone else's. <paramref name="activate"/> gets each request's token, off the UI thread.
    /// </summary>
    public static async Task<BusActivation?> TryOwnAsync(string? busAddress, InstanceAddress address, Action<string?> activate)
    {
        if (string.IsNullOrWhiteSpace(busAddress))
        {
            return null;
        }
        var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(BusTimeout);
            var activation = new BusActivation(connection, address.ObjectPath, activate);
            connection.AddMethodHandler(activation);
            // No replacement either way: the name stays this process's for as long as it runs.
            if (await connection.TryRequestNameAsync(address.BusName, RequestNameOptions.None).WaitAsync(BusTimeout))
            {
                return activation;
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or TimeoutException)
        {
        }
        connection.Dispose();
        return null;
    }

    /// <summary>Asks the owner of <paramref name="address"/>'s bus name to activate; true when it answered.</summary>
    public static async Task<bool> TryActivateAsync(string? busAddress, InstanceAddress address, string? token, CancellationToken cancel)
    {
        if (string.IsNullOrWhiteSpace(busAddress))
        {
            return false;
        }
        using var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(cancel);
            await connection.CallMethodAsync(CreateMessage()).WaitAsync(cancel);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            // Nobody owns the name (yet), or there is no bus.
            return false;
        }

        MessageBuffer CreateMessage()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(address.BusName, address.ObjectPath, Interface, "Activate", "a{sv}", MessageFlags.NoAutoStart);
            var platformData = writer.WriteDictionaryStart();
            if (ActivationToken.Clean(token) is { } clean)
            {
                foreach (var key in new[] { ActivationToken.ActivationTokenKey, ActivationToken.StartupIdKey })
                {
                    writer.WriteDictionaryEntryStart();
                    writer.WriteString(key);
                    writer.WriteVariantString(clean);
                }
            }
            writer.WriteDictionaryEnd(platformData);
            return writer.CreateMessage();
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.IsDBusIntrospectRequest)
        {
            context.ReplyIntrospectXml([IntrospectXml], Array.Empty<string>());
            return ValueTask.CompletedTask;
        }
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        switch ((request.MemberAsString, request.SignatureAsString))
        {
            case ("Activate", "a{sv}"):
                break;
            case ("Open", "asa{sv}"):
                reader.ReadArrayOfString();
                break;
            case ("ActivateAction", "sava{sv}"):
                reader.ReadString();
                reader.ReadArrayOfVariantValue();
                break;
            default:
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
        }
        _activate(TokenIn(ref reader));
        using var writer = context.CreateReplyWriter(null!);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    /// <summary>The launcher's token in the platform data; text values are looked at in place, never copied unless they are one.</summary>
    private static string? TokenIn(ref Reader reader)
    {
        string? activationToken = null;
        string? startupId = null;
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            var key = reader.ReadStringAsSpan();
            var isActivation = key.SequenceEqual("activation-token"u8);
            var isStartupId = key.SequenceEqual("desktop-startup-id"u8);
            if (!reader.ReadSignatureAsSpan().SequenceEqual("s"u8))
            {
                // Not text, so no token: the rest is not worth reading.
                break;
            }
            var value = reader.ReadStringAsSpan();
            if ((isActivation || isStartupId) && value.Length <= ActivationToken.MaxLength)
            {
                var token = ActivationToken.Clean(System.Text.Encoding.UTF8.GetString(value));
                activationToken = isActivation ? token : activationToken;
                startupId = isStartupId ? token : startupId;
            }
        }
        return activationToken ?? startupId;
    }

    public void Dispose() => _connection.Dispose();
}
