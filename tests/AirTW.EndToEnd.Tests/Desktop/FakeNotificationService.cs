/*
 * Plays the desktop's notification service on a test bus, so that tests can see what the app sends
 * and answer as a user would. StartAsync connects, registers the handler and takes the service
 * name; from then on the bus library passes calls to HandleMethodAsync, which replies and puts
 * each call into a blocking collection for the test to take. Signals go the other way, from the
 * test through PressAction and SendActivationToken to the app.
 */
using System.Collections.Concurrent;
using AirTW.Desktop.Notifications;
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A desktop notification service on a test bus that records what it is asked.</summary>
public sealed class FakeNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// Incremented before use, so the first notification gets id 41.
    /// </summary>
    private uint _nextId = 40;

    private FakeNotificationService(DBusConnection connection)
    {
        _connection = connection;
    }

    public sealed record Shown(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions,
        Dictionary<string, VariantValue> Hints, int ExpireTimeout, uint Id);

    public BlockingCollection<Shown> Notified { get; } = new();
    public BlockingCollection<uint> Closed { get; } = new();

    public string Path => NotificationsProxy.ObjectPath;
    public bool HandlesChildPaths => false;

    /// <summary>
    /// Task.Run keeps the awaits of the connection off the caller's synchronization context.
    /// </summary>
    public static Task<FakeNotificationService> StartAsync(string busAddress) => Task.Run(() => ConnectAsync(busAddress));

    private static async Task<FakeNotificationService> ConnectAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new FakeNotificationService(connection);
        // The handler is added before the name is requested, so a client that sees the name on the
        // bus finds the methods already answered.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(NotificationsProxy.Service, RequestNameOptions.Default);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != NotificationsProxy.Interface)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // Arguments are evaluated from left to right, so the reads follow the order of the
                // fields in the message. Moving a parameter of Shown would break the decoding.
                var shown = new Shown(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
                    reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32(), Interlocked.Increment(ref _nextId));
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(shown.Id);
                context.Reply(writer.CreateMessage());
                // Added only after the reply, so a test that takes the entry knows that the answer
                // with its id has already been handed to the connection.
                Notified.Add(shown);
                break;
            }
            case "CloseNotification":
            {
                var id = reader.ReadUInt32();
                // This reply has no body, hence no signature.
                using var writer = context.CreateReplyWriter(null!);
                context.Reply(writer.CreateMessage());
                Closed.Add(id);
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>Says on the bus that the user pressed the action <paramref name="key"/> of notification <paramref name="id"/>.</summary>
    public void PressAction(uint id, string key)
    {
        using var writer = _connection.GetMessageWriter();
        // Without a destination the signal is broadcast to whoever listens for it. The signature
        // "us" requires the id to be written first and the string second.
        writer.WriteSignalHeader(null, NotificationsProxy.ObjectPath, NotificationsProxy.Interface, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(key);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>Hands over the token for the window to take the focus with, as the service does just before ActionInvoked.</summary>
    public void SendActivationToken(uint id, string token)
    {
        // A test that wants the token to be used has to call this before PressAction with the same
        // id.
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, NotificationsProxy.ObjectPath, NotificationsProxy.Interface, "ActivationToken", "us");
        writer.WriteUInt32(id);
        writer.WriteString(token);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
