using AirTW.Desktop.Accessibility;
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>
/// The desktop's settings portal on a test bus, holding one text scaling factor and, when given, a contrast value;
/// the test can change either.
/// </summary>
public sealed class FakeSettingsPortal : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private double _factor;
    private uint? _contrast;
    private int _reads;

    private FakeSettingsPortal(DBusConnection connection, double factor, uint? contrast)
    {
        _connection = connection;
        _factor = factor;
        _contrast = contrast;
    }

    public string Path => PortalTextScale.ObjectPath;
    public bool HandlesChildPaths => false;

    /// <summary>How many times the factor was read.</summary>
    public int Reads => Volatile.Read(ref _reads);

    /// <param name="contrast">The appearance contrast; null for a portal that does not know the key.</param>
    public static Task<FakeSettingsPortal> StartAsync(string busAddress, double factor, uint? contrast = null) => Task.Run(async () =>
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var portal = new FakeSettingsPortal(connection, factor, contrast);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(PortalTextScale.Service, RequestNameOptions.Default);
        return portal;
    });

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        var setting = request.InterfaceAsString == PortalTextScale.Interface && request.MemberAsString == "Read" ? (reader.ReadString(), reader.ReadString()) : default;
        if (setting == (PortalTextScale.Namespace, PortalTextScale.Key))
        {
            Interlocked.Increment(ref _reads);
            // As the portal answers Read: the value in a variant inside the reply's variant.
            using var writer = context.CreateReplyWriter("v");
            writer.WriteSignature("v");
            writer.WriteVariantDouble(_factor);
            context.Reply(writer.CreateMessage());
        }
        else if (setting == (PortalTextScale.ContrastNamespace, PortalTextScale.ContrastKey) && _contrast is { } contrast)
        {
            using var writer = context.CreateReplyWriter("v");
            writer.WriteSignature("v");
            writer.WriteVariantUInt32(contrast);
            context.Reply(writer.CreateMessage());
        }
        else
        {
            context.ReplyUnknownMethodError();
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>Changes the factor and says so on the bus, as the portal does when the user changes it.</summary>
    public void Change(double factor)
    {
        _factor = factor;
        Announce(PortalTextScale.Namespace, PortalTextScale.Key, factor, null);
    }

    /// <summary>Changes the contrast and says so on the bus, as the portal does when the user changes it.</summary>
    public void ChangeContrast(uint contrast)
    {
        _contrast = contrast;
        Announce(PortalTextScale.ContrastNamespace, PortalTextScale.ContrastKey, null, contrast);
    }

    private void Announce(string space, string key, double? factor, uint? contrast)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, PortalTextScale.ObjectPath, PortalTextScale.Interface, "SettingChanged", "ssv");
        writer.WriteString(space);
        writer.WriteString(key);
        if (factor is { } number)
        {
            writer.WriteVariantDouble(number);
        }
        else
        {
            writer.WriteVariantUInt32(contrast!.Value);
        }
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
