/*
 * Talks to tray items over D-Bus the way a panel would. A test connects with ConnectAsync, takes
 * an item text from RegisteredItemsAsync and hands it unchanged to the other methods, which split
 * it into bus name and object path. Message builds each call, and a small reader beside the call
 * decodes the reply. A reader moves only forward, so fields have to be read in the order of the
 * signature, including those nobody wants. The client owns its connection, and Dispose closes it.
 */
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>Reads and drives status notifier items on a bus as a tray host does: through the watcher's list of items.</summary>
public sealed class StatusNotifierClient : IDisposable
{
    private readonly DBusConnection _connection;

    private StatusNotifierClient(DBusConnection connection) => _connection = connection;

    public static async Task<StatusNotifierClient> ConnectAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        return new StatusNotifierClient(connection);
    }

    /// <summary>The items the watcher holds, as "bus name" + "/object path" texts.</summary>
    public Task<string[]> RegisteredItemsAsync() =>
        _connection.CallMethodAsync(
            Message(XfcePanel.WatcherName, "/StatusNotifierWatcher", "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
            {
                w.WriteString("org.kde.StatusNotifierWatcher");
                w.WriteString("RegisteredStatusNotifierItems");
            }),
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                // Properties.Get wraps its result in a variant, which starts with the signature of
                // its content; this has to be consumed before the value.
                reader.ReadSignature("as");
                return reader.ReadArrayOfString();
            },
            null);

    /// <summary>The item's icon pixmaps: width, height and ARGB32 bytes in network byte order.</summary>
    public Task<(int Width, int Height, byte[] Argb)[]> IconPixmapsAsync(string item) =>
        _connection.CallMethodAsync(
            Property(item, "IconPixmap"),
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                reader.ReadSignature("a(iiay)");
                return ReadPixmaps(ref reader);
            },
            null);

    /// <summary>The tooltip's title.</summary>
    public Task<string> ToolTipAsync(string item) =>
        _connection.CallMethodAsync(
            Property(item, "ToolTip"),
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                reader.ReadSignature("(sa(iiay)ss)");
                // Structs start on an 8-byte boundary in the D-Bus format, so the padding after
                // the signature is skipped first.
                reader.AlignStruct();
                // The icon name and then the pixmaps come before the title; both are read only to
                // move past them.
                reader.ReadString();
                ReadPixmaps(ref reader);
                return reader.ReadString();
            },
            null);

    /// <summary>The labels of the menu's top level, by item id (separators have no label).</summary>
    public Task<Dictionary<int, string>> MenuLabelsAsync(string item) =>
        _connection.CallMethodAsync(
            Message(item, "/MenuBar", "com.canonical.dbusmenu", "GetLayout", "iias", (ref MessageWriter w) =>
            {
                // The arguments of GetLayout: parent 0 is the root of the menu, depth -1 asks for
                // all levels below it, and an empty list of names asks for all properties.
                w.WriteInt32(0);
                w.WriteInt32(-1);
                w.WriteArray(Array.Empty<string>());
            }),
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                // The reply opens with the layout's revision number, followed by the root entry:
                // its id, its properties and its children. Only the children matter here.
                reader.ReadUInt32();
                reader.AlignStruct();
                reader.ReadInt32();
                reader.ReadDictionaryOfStringToVariantValue();
                var labels = new Dictionary<int, string>();
                // Each child is a variant that holds a struct of the same shape as the root, so
                // its signature and the struct padding are read before its id.
                var children = reader.ReadArrayStart(DBusType.Variant);
                while (reader.HasNext(children))
                {
                    reader.ReadSignature("(ia{sv}av)");
                    reader.AlignStruct();
                    var id = reader.ReadInt32();
                    var properties = reader.ReadDictionaryOfStringToVariantValue();
                    // Entries without a label are left out, so a lookup by a separator's id finds
                    // nothing.
                    if (properties.TryGetValue("label", out var label))
                    {
                        labels[id] = label.GetString();
                    }
                    // The entry's own children are skipped, but must be read so that the next
                    // HasNext starts at the following entry.
                    reader.ReadArrayOfVariantValue();
                }
                return labels;
            },
            null);

    /// <summary>Reports a click on a menu entry, as the host does when the user chooses it.</summary>
    public Task ClickMenuAsync(string item, int id) =>
        _connection.CallMethodAsync(Message(item, "/MenuBar", "com.canonical.dbusmenu", "Event", "isvu", (ref MessageWriter w) =>
        {
            // The arguments of Event: the entry's id, the kind of event, a variant of data and a
            // timestamp.
            w.WriteInt32(id);
            w.WriteString("clicked");
            w.WriteVariantString("");
            w.WriteUInt32(0);
        }));

    /// <summary>
    /// Takes the reader by reference because it is a struct: with a copy, the caller's position
    /// would stay before the array and ToolTipAsync would read the title from the wrong place.
    /// </summary>
    private static (int Width, int Height, byte[] Argb)[] ReadPixmaps(ref Reader reader)
    {
        var pixmaps = new List<(int, int, byte[])>();
        var array = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(array))
        {
            reader.AlignStruct();
            // C# evaluates the arguments from left to right, which gives the wire order of width,
            // height and bytes.
            pixmaps.Add((reader.ReadInt32(), reader.ReadInt32(), reader.ReadArrayOfByte()));
        }
        return pixmaps.ToArray();
    }

    /// <summary>
    /// Builds a Properties.Get call for one property of the item, sent to the object path that is
    /// part of the item text or to the default path.
    /// </summary>
    private MessageBuffer Property(string item, string name)
    {
        var (service, path) = Split(item);
        return Message(service, path, "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
        {
            w.WriteString("org.kde.StatusNotifierItem");
            w.WriteString(name);
        });
    }

    /// <summary>A registered item is its bus name, or its bus name followed by its object path.</summary>
    public static (string Service, string Path) Split(string item)
    {
        // ":1.7/Item" has its slash at index 4 and gives ":1.7" and "/Item"; "org.example.Tray"
        // has none and gets the default path.
        var slash = item.IndexOf('/');
        return slash < 0 ? (item, "/StatusNotifierItem") : (item[..slash], item[slash..]);
    }

    /// <summary>
    /// A delegate type of its own, because Action cannot pass the writer by reference.
    /// </summary>
    private delegate void Body(ref MessageWriter writer);

    private MessageBuffer Message(string destination, string path, string @interface, string member, string signature, Body body)
    {
        var writer = _connection.GetMessageWriter();
        try
        {
            // Split again here, so callers may pass a whole item text as the destination; a plain
            // bus name comes through unchanged.
            writer.WriteMethodCallHeader(destination: Split(destination).Service, path: path, @interface: @interface, member: member, signature: signature);
            body(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            // Runs after CreateMessage, and also when the body throws, so the writer is given back
            // in both cases.
            writer.Dispose();
        }
    }

    public void Dispose() => _connection.Dispose();
}
