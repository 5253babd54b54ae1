/*
 * Serves the tray menu over D-Bus. HandleMethodAsync picks a reply method by interface and member;
 * that method reads the arguments, takes one TrayState from the state callback where it needs it,
 * and answers through Reply. Layout, group and single-property answers draw on PropertiesOf, so
 * they agree about an entry. Clicks run the other way, from Event and EventGroup through Raise to
 * the clicked callback. The revision is the one field that changes after construction:
 * LayoutUpdated raises it and GetLayout reports it, possibly on different threads, so it is
 * accessed atomically.
 */
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Tray;

/// <summary>
/// The tray icon's menu as a com.canonical.dbusmenu object: 開啟 AirTW, 立即更新, the device position's place alert
/// as a check item, and 結束. The host reads the layout and reports clicks with Event.
/// </summary>
public sealed class TrayMenuObject : IPathMethodHandler
{
    public const string ObjectPath = "/MenuBar";
    public const string Interface = "com.canonical.dbusmenu";

    public const string OpenLabel = "開啟 AirTW";
    public const string RefreshLabel = "立即更新";
    public const string AlertsLabel = "提醒：目前位置";
    public const string QuitLabel = "結束";

    /// <summary>
    /// Enum.GetValues sorts by value, so the ids set the order in the menu: Open (1) comes first,
    /// Quit (6) last. Id 0 is the root's, so no entry may take it.
    /// </summary>
    private static readonly TrayMenuItem[] Items = Enum.GetValues<TrayMenuItem>();

    private readonly Func<TrayState> _state;
    private readonly Action<TrayMenuItem> _clicked;
    private readonly Action _aboutToShow;
    private int _revision = 1;

    /// <param name="state">The shown state; called on the bus's threads.</param>
    /// <param name="clicked">Called on a bus thread with the entry the user chose.</param>
    /// <param name="aboutToShow">Called on a bus thread when the host is about to show the menu.</param>
    public TrayMenuObject(Func<TrayState> state, Action<TrayMenuItem> clicked, Action aboutToShow)
    {
        _state = state;
        _clicked = clicked;
        _aboutToShow = aboutToShow;
    }

    public string Path => ObjectPath;

    /// <summary>
    /// The entries are ids inside this one object's layout, not objects with paths of their own.
    /// </summary>
    public bool HandlesChildPaths => false;

    public uint Revision => (uint)Volatile.Read(ref _revision);

    /// <summary>Marks the layout changed and returns the signal that tells the host to read it again.</summary>
    public MessageBuffer LayoutUpdated(DBusConnection connection)
    {
        // The revision goes up before the signal exists, so a host that answers the signal with
        // GetLayout gets this number or a later one. Taking Increment's own result gives two
        // concurrent calls different numbers.
        var revision = (uint)Interlocked.Increment(ref _revision);
        using var writer = connection.GetMessageWriter();
        // The null destination makes this a broadcast. The body "ui" is the new revision and the
        // id of the parent whose layout changed.
        writer.WriteSignalHeader(null, ObjectPath, Interface, "LayoutUpdated", "ui");
        writer.WriteUInt32(revision);
        // Parent 0 is the root, so the host is told to read the whole menu again.
        writer.WriteInt32(0);
        return writer.CreateMessage();
    }

    /// <summary>
    /// Each branch finishes before the method returns, so the callbacks run on the calling bus
    /// thread and a slow one delays the reply.
    /// </summary>
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.InterfaceAsString, request.MemberAsString)
        {
            case (Interface, "GetLayout"): ReplyLayout(context); break;
            case (Interface, "GetGroupProperties"): ReplyGroupProperties(context); break;
            case (Interface, "GetProperty"): ReplyProperty(context); break;
            case (Interface, "Event"): HandleEvent(context); break;
            case (Interface, "EventGroup"): HandleEventGroup(context); break;
            case (Interface, "AboutToShow"):
                _aboutToShow();
                // False tells the host that this call gives no reason to read the layout again; a
                // change is announced through LayoutUpdated.
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                break;
            case (Interface, "AboutToShowGroup"):
                _aboutToShow();
                // The two arrays are updatesNeeded and idErrors, both empty. The ids in the
                // request are not read, so the callback runs once however many were sent.
                Reply(context, "aiai", (ref MessageWriter w) =>
                {
                    w.WriteArray(Array.Empty<int>());
                    w.WriteArray(Array.Empty<int>());
                });
                break;
            case ("org.freedesktop.DBus.Properties", "Get"): ReplyMenuProperty(context); break;
            case ("org.freedesktop.DBus.Properties", "GetAll"):
                Reply(context, "a{sv}", (ref MessageWriter w) =>
                {
                    var all = w.WriteDictionaryStart();
                    // These names must match the ones ReplyMenuProperty accepts. A name without
                    // its own case in WriteMenuProperty would go out as an empty string array.
                    foreach (var name in new[] { "Version", "TextDirection", "Status", "IconThemePath" })
                    {
                        w.WriteDictionaryEntryStart();
                        w.WriteString(name);
                        WriteMenuProperty(ref w, name);
                    }
                    w.WriteDictionaryEnd(all);
                });
                break;
            case ("org.freedesktop.DBus.Introspectable", "Introspect"):
                context.ReplyIntrospectXml([MenuXml, IntrospectionXml.DBusProperties, IntrospectionXml.DBusIntrospectable], Array.Empty<string>());
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Sends what the body writes, which must match the signature exactly; a null signature goes
    /// with an empty body. Callers do their work before calling this, so a click sent with no reply
    /// expected still counts.
    /// </summary>
    private static void Reply(MethodContext context, string? signature, MessageBody body)
    {
        if (context.NoReplyExpected)
        {
            return;
        }
        // A using variable can't be passed by ref, as the body needs, so the writer is disposed in
        // a finally block instead.
        var writer = context.CreateReplyWriter(signature);
        try
        {
            body(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    private void ReplyLayout(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        var parent = reader.ReadInt32();
        // Taken once, before writing, so that the entries in one reply show the same moment.
        var state = _state();
        Reply(context, "u(ia{sv}av)", (ref MessageWriter w) =>
        {
            w.WriteUInt32(Revision);
            if (parent == 0)
            {
                WriteRoot(ref w, state);
            }
            else
            {
                WriteLeaf(ref w, (TrayMenuItem)parent, state);
            }
        });
    }

    /// <summary>
    /// Writes the root as (ia{sv}av): id 0, its properties, then its children. The fields must be
    /// written in this order.
    /// </summary>
    private static void WriteRoot(ref MessageWriter w, TrayState state)
    {
        w.WriteStructureStart();
        w.WriteInt32(0);
        var properties = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        // Tells the host that the root has children to show.
        w.WriteString("children-display");
        w.WriteVariantString("submenu");
        w.WriteDictionaryEnd(properties);
        var children = w.WriteArrayStart(DBusType.Variant);
        foreach (var item in Items)
        {
            // Children are variants, so each struct is preceded by its signature. WriteLeaf leaves
            // that out because ReplyLayout also uses it for a bare struct.
            w.WriteSignature("(ia{sv}av)");
            WriteLeaf(ref w, item, state);
        }
        w.WriteArrayEnd(children);
    }

    private static void WriteLeaf(ref MessageWriter w, TrayMenuItem item, TrayState state)
    {
        w.WriteStructureStart();
        w.WriteInt32((int)item);
        WriteItemProperties(ref w, item, state);
        // An entry has no children, but the signature still requires the array, so an empty one is
        // written.
        var none = w.WriteArrayStart(DBusType.Variant);
        w.WriteArrayEnd(none);
    }

    private static void WriteItemProperties(ref MessageWriter w, TrayMenuItem item, TrayState state)
    {
        var properties = w.WriteDictionaryStart();
        foreach (var (name, write) in PropertiesOf(item, state))
        {
            w.WriteDictionaryEntryStart();
            w.WriteString(name);
            // The delegate writes a whole variant, signature included, which fits both this a{sv}
            // value and the "v" reply of ReplyProperty.
            write(ref w);
        }
        w.WriteDictionaryEnd(properties);
    }

    /// <summary>
    /// Yields an entry's properties as name and writer pairs; an iterator can't take the writer by
    /// ref, so each value is a delegate run later. With alerts on, Alerts gives label, enabled,
    /// visible, toggle-type and toggle-state 1, while a separator gives type alone.
    /// </summary>
    private static IEnumerable<(string Name, MessageBody Write)> PropertiesOf(TrayMenuItem item, TrayState state)
    {
        if (item is TrayMenuItem.AlertsSeparator or TrayMenuItem.QuitSeparator)
        {
            yield return ("type", (ref MessageWriter w) => w.WriteVariantString("separator"));
            yield break;
        }
        // The separators have left above, so the last arm stands for Quit. A new entry needs an
        // arm of its own or it would carry Quit's label.
        var label = item switch
        {
            TrayMenuItem.Open => OpenLabel,
            TrayMenuItem.Refresh => RefreshLabel,
            TrayMenuItem.Alerts => AlertsLabel,
            _ => QuitLabel,
        };
        yield return ("label", (ref MessageWriter w) => w.WriteVariantString(label));
        yield return ("enabled", (ref MessageWriter w) => w.WriteVariantBool(true));
        yield return ("visible", (ref MessageWriter w) => w.WriteVariantBool(true));
        if (item == TrayMenuItem.Alerts)
        {
            yield return ("toggle-type", (ref MessageWriter w) => w.WriteVariantString("checkmark"));
            yield return ("toggle-state", (ref MessageWriter w) => w.WriteVariantInt32(state.AlertsOn ? 1 : 0));
        }
    }

    private void ReplyGroupProperties(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        var ids = reader.ReadArrayOfInt32();
        var state = _state();
        // An empty id list asks for every entry. Ids that are not entries are left out without an
        // error: 4 and 99 give Alerts alone.
        var asked = ids.Length == 0 ? Items : ids.Where(IsItem).Select(id => (TrayMenuItem)id).ToArray();
        Reply(context, "a(ia{sv})", (ref MessageWriter w) =>
        {
            var list = w.WriteArrayStart(DBusType.Struct);
            foreach (var item in asked)
            {
                w.WriteStructureStart();
                w.WriteInt32((int)item);
                WriteItemProperties(ref w, item, state);
            }
            w.WriteArrayEnd(list);
        });
    }

    private void ReplyProperty(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        var id = reader.ReadInt32();
        var name = reader.ReadString();
        var state = _state();
        // With no match FirstOrDefault gives a tuple of nulls, so a non-null Write is what marks a
        // hit. Asking for toggle-state on Open, for example, ends in the error.
        if (!IsItem(id) || PropertiesOf((TrayMenuItem)id, state).FirstOrDefault(p => p.Name == name) is not { Write: not null } property)
        {
            context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", $"No property {name} on item {id}");
            return;
        }
        Reply(context, "v", property.Write);
    }

    /// <summary>
    /// The data and timestamp that follow the event id are left unread, since nothing after them is
    /// needed.
    /// </summary>
    private void HandleEvent(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        var id = reader.ReadInt32();
        var eventId = reader.ReadString();
        Raise(id, eventId);
        Reply(context, null, (ref MessageWriter _) => { });
    }

    private void HandleEventGroup(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        var unknown = new List<int>();
        var events = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(events))
        {
            // Each struct starts on an aligned boundary, so the reader must be moved there before
            // the id is read.
            reader.AlignStruct();
            var id = reader.ReadInt32();
            var eventId = reader.ReadString();
            // The data and timestamp are not used, but must be read to bring the reader to the
            // next event.
            reader.ReadVariantValue();
            reader.ReadUInt32();
            if (!IsItem(id))
            {
                // Returned as idErrors; the remaining events in the group are still handled.
                unknown.Add(id);
            }
            Raise(id, eventId);
        }
        Reply(context, "ai", (ref MessageWriter w) => w.WriteArray(unknown.ToArray()));
    }

    /// <summary>
    /// Passes on clicks alone; other event kinds and ids that are not entries are dropped silently.
    /// </summary>
    private void Raise(int id, string eventId)
    {
        if (eventId == "clicked" && IsItem(id))
        {
            _clicked((TrayMenuItem)id);
        }
    }

    /// <summary>
    /// True for 1 to 6, separators included; false for the root's 0.
    /// </summary>
    private static bool IsItem(int id) => Enum.IsDefined((TrayMenuItem)id);

    private void ReplyMenuProperty(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        // The first argument is the interface name, read to reach the property name behind it.
        reader.ReadString();
        var name = reader.ReadString();
        // Checked here because WriteMenuProperty can't refuse a name: its default branch would
        // answer with an empty array.
        if (name is not ("Version" or "TextDirection" or "Status" or "IconThemePath"))
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"No property {name}");
            return;
        }
        Reply(context, "v", (ref MessageWriter w) => WriteMenuProperty(ref w, name));
    }

    private static void WriteMenuProperty(ref MessageWriter w, string name)
    {
        switch (name)
        {
            case "Version": w.WriteVariantUInt32(3); break;
            case "TextDirection": w.WriteVariantString("ltr"); break;
            case "Status": w.WriteVariantString("normal"); break;
            default:
                // This variant is written by hand, signature first and then the empty array.
                w.WriteSignature("as");
                w.WriteArray(Array.Empty<string>());
                break;
        }
    }

    /// <summary>
    /// The answer to Introspect. Nothing ties it to the switch in HandleMethodAsync, so a method or
    /// property changed there must be changed here too.
    /// </summary>
    private static readonly ReadOnlyMemory<byte> MenuXml = """
        <interface name="com.canonical.dbusmenu">
          <property name="Version" type="u" access="read"/>
          <property name="TextDirection" type="s" access="read"/>
          <property name="Status" type="s" access="read"/>
          <property name="IconThemePath" type="as" access="read"/>
          <method name="GetLayout"><arg type="i" name="parentId" direction="in"/><arg type="i" name="recursionDepth" direction="in"/><arg type="as" name="propertyNames" direction="in"/><arg type="u" name="revision" direction="out"/><arg type="(ia{sv}av)" name="layout" direction="out"/></method>
          <method name="GetGroupProperties"><arg type="ai" name="ids" direction="in"/><arg type="as" name="propertyNames" direction="in"/><arg type="a(ia{sv})" name="properties" direction="out"/></method>
          <method name="GetProperty"><arg type="i" name="id" direction="in"/><arg type="s" name="name" direction="in"/><arg type="v" name="value" direction="out"/></method>
          <method name="Event"><arg type="i" name="id" direction="in"/><arg type="s" name="eventId" direction="in"/><arg type="v" name="data" direction="in"/><arg type="u" name="timestamp" direction="in"/></method>
          <method name="EventGroup"><arg type="a(isvu)" name="events" direction="in"/><arg type="ai" name="idErrors" direction="out"/></method>
          <method name="AboutToShow"><arg type="i" name="id" direction="in"/><arg type="b" name="needUpdate" direction="out"/></method>
          <method name="AboutToShowGroup"><arg type="ai" name="ids" direction="in"/><arg type="ai" name="updatesNeeded" direction="out"/><arg type="ai" name="idErrors" direction="out"/></method>
          <signal name="ItemsPropertiesUpdated"><arg type="a(ia{sv})" name="updatedProps"/><arg type="a(ias)" name="removedProps"/></signal>
          <signal name="LayoutUpdated"><arg type="u" name="revision"/><arg type="i" name="parent"/></signal>
          <signal name="ItemActivationRequested"><arg type="i" name="id"/><arg type="u" name="timestamp"/></signal>
        </interface>
        """u8.ToArray();
}
