using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>The registry on the accessibility bus, which lists the running applications under the desktop object.</summary>
public sealed class AtspiRegistry
{
    private readonly DBusConnection _bus;

    public AtspiRegistry(DBusConnection bus)
    {
        _bus = bus;
    }

    /// <summary>Puts the app's root under the desktop; returns the desktop object, the root's parent.</summary>
    public Task<(string Name, string Path)> EmbedAsync(string busName)
    {
        return _bus.CallMethodAsync(CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            reader.AlignStruct();
            return (reader.ReadString(), reader.ReadObjectPathAsString());
        }, null);

        MessageBuffer CreateMessage()
        {
            using var writer = _bus.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: AtspiNames.Registry, path: AtspiNames.RootPath, @interface: AtspiNames.Socket, member: "Embed", signature: "(so)");
            writer.WriteStructureStart();
            writer.WriteString(busName);
            writer.WriteObjectPath(AtspiNames.RootPath);
            return writer.CreateMessage();
        }
    }
}
