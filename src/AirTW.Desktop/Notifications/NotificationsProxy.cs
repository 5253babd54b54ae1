using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Notifications;

/// <summary>The calls of the desktop's org.freedesktop.Notifications service that the app uses.</summary>
public sealed class NotificationsProxy
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string AppName = "AirTW";
    public const string SoundName = "message-new-instant";

    /// <summary>The "normal" level of the urgency hint.</summary>
    public const byte NormalUrgency = 1;

    private readonly DBusConnection _connection;

    public NotificationsProxy(DBusConnection connection)
    {
        _connection = connection;
    }

    /// <summary>
    /// Shows a notification (or replaces the shown one with the given id) and returns its id. Without
    /// <paramref name="sound"/> it names no sound and asks the desktop to stay silent.
    /// </summary>
    public Task<uint> NotifyAsync(string title, string text, uint replacesId, string? iconPath, bool sound = true)
    {
        return _connection.CallMethodAsync(CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);

        MessageBuffer CreateMessage()
        {
            using var writer = _connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(AppName);
            writer.WriteUInt32(replacesId);
            writer.WriteString(iconPath ?? "");
            writer.WriteString(title);
            writer.WriteString(text);
            writer.WriteArray(Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("urgency");
            writer.WriteVariantByte(NormalUrgency);
            writer.WriteDictionaryEntryStart();
            if (sound)
            {
                writer.WriteString("sound-name");
                writer.WriteVariantString(SoundName);
            }
            else
            {
                writer.WriteString("suppress-sound");
                writer.WriteVariantBool(true);
            }
            if (iconPath is not null)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("image-path");
                writer.WriteVariantString(iconPath);
            }
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            return writer.CreateMessage();
        }
    }

    public Task CloseAsync(uint id)
    {
        return _connection.CallMethodAsync(CreateMessage());

        MessageBuffer CreateMessage()
        {
            using var writer = _connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "CloseNotification", signature: "u");
            writer.WriteUInt32(id);
            return writer.CreateMessage();
        }
    }
}
