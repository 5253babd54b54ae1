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

    /// <summary>The launcher entry's id, which the desktop-entry hint names so the desktop files the notification under the app.</summary>
    public const string DesktopEntry = Instance.InstanceAddress.AppId;

    /// <summary>The "normal" level of the urgency hint.</summary>
    public const byte NormalUrgency = 1;

    private readonly DBusConnection _connection;

    public NotificationsProxy(DBusConnection connection)
    {
        _connection = connection;
    }

    /// <summary>The key of the one action button a notification may carry; the desktop reports it in ActionInvoked.</summary>
    public const string ActionKey = "view";

    /// <summary>
    /// Shows a notification (or replaces the shown one with the given id) and returns its id. <paramref name="icon"/>
    /// is an icon theme name or a file:// URI. Without
    /// <paramref name="sound"/> it names no sound and asks the desktop to stay silent; with
    /// <paramref name="actionLabel"/> it carries one button.
    /// </summary>
    public Task<uint> NotifyAsync(string title, string text, uint replacesId, string? icon, bool sound = true, string? actionLabel = null)
    {
        return _connection.CallMethodAsync(CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);

        MessageBuffer CreateMessage()
        {
            using var writer = _connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(AppName);
            writer.WriteUInt32(replacesId);
            writer.WriteString(icon ?? "");
            writer.WriteString(title);
            writer.WriteString(text);
            writer.WriteArray(actionLabel is null ? Array.Empty<string>() : [ActionKey, actionLabel]);
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("urgency");
            writer.WriteVariantByte(NormalUrgency);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("desktop-entry");
            writer.WriteVariantString(DesktopEntry);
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
            if (icon is not null)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("image-path");
                writer.WriteVariantString(icon);
            }
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            return writer.CreateMessage();
        }
    }

    /// <summary>Calls <paramref name="invoked"/> (off the UI thread) with the notification id whenever the user presses its action.</summary>
    public ValueTask<IDisposable> WatchActionsAsync(Action<uint> invoked) =>
        _connection.AddMatchAsync(
            new MatchRule { Type = MessageType.Signal, Interface = Interface, Member = "ActionInvoked" },
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                return (Id: reader.ReadUInt32(), Key: reader.ReadString());
            },
            (Notification<(uint Id, string Key)> signal) =>
            {
                if (signal.HasValue && signal.Value.Key == ActionKey)
                {
                    invoked(signal.Value.Id);
                }
            },
            emitOnCapturedContext: false,
            ObserverFlags.None);

    /// <summary>
    /// Calls <paramref name="received"/> (off the UI thread) with the notification id and the token the desktop hands
    /// over for the window to take the focus with; it comes just before the ActionInvoked it belongs to.
    /// </summary>
    public ValueTask<IDisposable> WatchActivationTokensAsync(Action<uint, string> received) =>
        _connection.AddMatchAsync(
            new MatchRule { Type = MessageType.Signal, Interface = Interface, Member = "ActivationToken" },
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                return (Id: reader.ReadUInt32(), Token: reader.ReadString());
            },
            (Notification<(uint Id, string Token)> signal) =>
            {
                if (signal.HasValue)
                {
                    received(signal.Value.Id, signal.Value.Token);
                }
            },
            emitOnCapturedContext: false,
            ObserverFlags.None);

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
