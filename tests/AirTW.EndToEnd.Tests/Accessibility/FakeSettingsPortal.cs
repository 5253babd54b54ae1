using AirTW.Desktop.Accessibility;
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>The desktop's settings portal on a test bus, holding one text scaling factor, which the test can change.</summary>
public sealed class FakeSettingsPortal : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private double _factor;
    private int _reads;

    private FakeSettingsPortal(DBusConnection connection, double factor)
    {
        _connection = connection;
        _factor = factor;
    }

    public string Path => PortalTextScale.ObjectPath;
    public bool HandlesChildPaths => false;

    /// <summary>How many times the factor was read.</summary>
    public int Reads => Volatile.Read(ref _reads);

    public static Task<FakeSettingsPortal> StartAsync(string busAddress, double factor) => Task.Run(async () =>
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var portal = new FakeSettingsPortal(connection, factor);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(PortalTextScale.Service, RequestNameOptions.Default);
        return portal;
    });

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        if (request.InterfaceAsString == PortalTextScale.Interface && request.MemberAsString == "Read"
            && (reader.ReadString(), reader.ReadString()) == (PortalTextScale.Namespace, PortalTextScale.Key))
        {
            Interlocked.Increment(ref _reads);
            // As the portal answers Read: the value in a variant inside the reply's variant.
            using var writer = context.CreateReplyWriter("v");
            writer.WriteSignature("v");
            writer.WriteVariantDouble(_factor);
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
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, PortalTextScale.ObjectPath, PortalTextScale.Interface, "SettingChanged", "ssv");
        writer.WriteString(PortalTextScale.Namespace);
        writer.WriteString(PortalTextScale.Key);
        writer.WriteVariantDouble(factor);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
