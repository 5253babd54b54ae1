/*
 * Plays the server side of a location request over D-Bus. StartAsync connects, registers the
 * handler and claims the service name; HandleMethodAsync then answers each call by its member
 * name. A client is expected to call GetClient, Set its properties and Start, receive the
 * LocationUpdated signal, and read the location object with GetAll. Calls and ClientProperties
 * record what arrived, for the tests to inspect.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Location;

/// <summary>
/// A small stand-in for GeoClue2 on a private bus: one client; starting it sends one fix (or refuses, as GeoClue
/// does for an app the user has not allowed).
/// </summary>
public sealed class FakeGeoClueService : IPathMethodHandler, IDisposable
{
    public const string ClientPath = "/org/freedesktop/GeoClue2/Client/1";
    public const string LocationPath = "/org/freedesktop/GeoClue2/Location/1";

    private readonly DBusConnection _connection;

    private FakeGeoClueService(DBusConnection connection)
    {
        _connection = connection;
    }

    public string Path => "/org/freedesktop/GeoClue2";
    /// <summary>
    /// The client and location objects lie below Path, so this one handler has to answer for them
    /// as well.
    /// </summary>
    public bool HandlesChildPaths => true;
    public bool Refuse { get; init; }
    /// <summary>
    /// The time is split into seconds and microseconds: 1766451600 and 250000 together mean
    /// 1766451600.25.
    /// </summary>
    public (double Latitude, double Longitude, ulong Seconds, ulong Microseconds) Fix { get; init; } = (22.6273, 120.3014, 1766451600, 250000);
    /// <summary>
    /// Filled while bus messages are handled and read from the test's own thread, hence the
    /// concurrent collections.
    /// </summary>
    public ConcurrentDictionary<string, VariantValue> ClientProperties { get; } = new();
    public ConcurrentQueue<string> Calls { get; } = new();

    public static async Task<FakeGeoClueService> StartAsync(string address, bool refuse = false)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new FakeGeoClueService(connection) { Refuse = refuse };
        // The handler is in place before the name is claimed, so a client that finds the name also
        // finds something to answer it.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(AirTW.Desktop.Location.GeoClueLocationService.Service, RequestNameOptions.Default);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var member = request.MemberAsString ?? "";
        var path = request.PathAsString ?? "";
        // Recorded before the answer is chosen, so refused and unhandled calls show up too. An
        // entry is the path, a space and the member.
        Calls.Enqueue(path + " " + member);
        switch (member)
        {
            case "GetClient":
            {
                using var writer = context.CreateReplyWriter("o");
                writer.WriteObjectPath(ClientPath);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "Set":
            {
                var reader = request.GetBodyReader();
                // The body of Set is interface name, property name, value. The interface is not
                // needed, but it must be read to move the reader on to the name.
                reader.ReadString();
                var name = reader.ReadString();
                ClientProperties[name] = reader.ReadVariantValue();
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            // This guarded case has to stand before the plain Start, which would otherwise take
            // refused calls as well.
            case "Start" when Refuse:
                context.ReplyError("org.freedesktop.DBus.Error.AccessDenied", "Agent rejected the request");
                break;
            case "Start":
            {
                // The inner block finishes the empty reply before the signal is sent, so the
                // caller sees Start succeed before the fix is announced.
                using (var writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }
                SendFix();
                break;
            }
            // Only the location object has properties to give; GetAll on another path falls
            // through to the empty reply.
            case "GetAll" when path == LocationPath:
            {
                using var writer = context.CreateReplyWriter("a{sv}");
                var dict = writer.WriteDictionaryStart();
                writer.WriteDictionaryEntryStart();
                writer.WriteString("Latitude");
                writer.WriteVariantDouble(Fix.Latitude);
                writer.WriteDictionaryEntryStart();
                writer.WriteString("Longitude");
                writer.WriteVariantDouble(Fix.Longitude);
                writer.WriteDictionaryEntryStart();
                writer.WriteString("Timestamp");
                writer.WriteVariant(VariantValue.Struct(VariantValue.UInt64(Fix.Seconds), VariantValue.UInt64(Fix.Microseconds)));
                writer.WriteDictionaryEnd(dict);
                context.Reply(writer.CreateMessage());
                break;
            }
            // Calls with no case of their own, such as Stop, get an empty reply so that the caller
            // is not left waiting.
            default:
            {
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
        }
        return ValueTask.CompletedTask;
    }

    private void SendFix()
    {
        using var writer = _connection.GetMessageWriter();
        // A null destination makes this a broadcast. The two arguments are the old and the new
        // location, and "/" stands for no earlier one.
        writer.WriteSignalHeader(null, ClientPath, AirTW.Desktop.Location.GeoClueLocationService.ClientInterface, "LocationUpdated", "oo");
        writer.WriteObjectPath("/");
        writer.WriteObjectPath(LocationPath);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
