/*
 * Plays the screensaver service for an app under test and keeps the names of the methods it calls.
 * StartAsync opens a connection to the given bus, registers one PathHandler for each object path
 * and then claims the service name; both handlers append to the one Calls queue, which a test
 * reads afterwards. Dispose closes the connection that StartAsync opened.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The desktop's screensaver service on a test bus, at both of its usual paths, recording every call it gets.</summary>
public sealed class RecordingScreenSaver : IDisposable
{
    public const string Service = "org.freedesktop.ScreenSaver";

    private readonly DBusConnection _connection;

    private RecordingScreenSaver(DBusConnection connection) => _connection = connection;

    /// <summary>The members called, in order.</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    public static async Task<RecordingScreenSaver> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new RecordingScreenSaver(connection);
        connection.AddMethodHandlers([new PathHandler(service, "/org/freedesktop/ScreenSaver"), new PathHandler(service, "/ScreenSaver")]);
        // The name comes after the handlers, so a client that finds the service on the bus also
        // finds its objects answering.
        await connection.RequestNameAsync(Service, RequestNameOptions.None);
        return service;
    }

    public void Dispose() => _connection.Dispose();

    private sealed class PathHandler(RecordingScreenSaver service, string path) : IPathMethodHandler
    {
        /// <summary>
        /// Counted per path: the first Inhibit at either path gets cookie 1, the next one there 2.
        /// </summary>
        private uint _cookie;

        public string Path => path;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var member = context.Request.MemberAsString ?? "";
            service.Calls.Enqueue(member);
            if (member == "Inhibit")
            {
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(Interlocked.Increment(ref _cookie));
                context.Reply(writer.CreateMessage());
            }
            else
            {
                // Other members get an empty reply, so a caller that waits for an answer is not
                // left hanging.
                using var writer = context.CreateReplyWriter(null!);
                context.Reply(writer.CreateMessage());
            }
            return ValueTask.CompletedTask;
        }
    }
}
