/*
 * Answers the D-Bus calls a tray host makes on the tray item and builds the item's change signals.
 * TrayIcon registers an instance on its connection, and HandleMethodAsync then sorts each request
 * by interface and member. Property reads take a fresh TrayState from the callback and go through
 * WriteVariant, which draws the icon for the reply, so no picture or state is kept here. Clicks go
 * out through the other callback. Signals carry no new value: the host has to read the properties
 * again.
 */
using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Tray;

/// <summary>
/// The org.kde.StatusNotifierItem object the tray host reads: the app's id and title, the AQI icon at several
/// sizes, the tooltip, and the menu's path. A left click (Activate) opens the window.
/// </summary>
public sealed class StatusNotifierItemObject : IPathMethodHandler
{
    /// <summary>
    /// TrayIcon registers only its bus name with the watcher, so hosts look for the item at this
    /// conventional path.
    /// </summary>
    public const string ObjectPath = "/StatusNotifierItem";
    public const string Interface = "org.kde.StatusNotifierItem";

    /// <summary>
    /// The names Get accepts and GetAll sends, in this order. Each needs a case in WriteVariant, or
    /// its GetAll entry would have a key without a value, and a matching property in ItemXml.
    /// </summary>
    private static readonly string[] PropertyNames =
        ["Category", "Id", "Title", "Status", "WindowId", "IconName", "IconPixmap", "OverlayIconName", "AttentionIconName", "ToolTip", "ItemIsMenu", "Menu"];

    private readonly Func<TrayState> _state;
    private readonly Action _activate;

    /// <param name="state">The shown state; called on the bus's threads.</param>
    /// <param name="activate">Called on a bus thread when the user clicks the icon.</param>
    public StatusNotifierItemObject(Func<TrayState> state, Action activate)
    {
        _state = state;
        _activate = activate;
    }

    public string Path => ObjectPath;

    public bool HandlesChildPaths => false;

    /// <summary>
    /// Every branch finishes its work, reply included, before the method returns, hence the already
    /// completed task.
    /// </summary>
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.InterfaceAsString, request.MemberAsString)
        {
            case (Interface, "Activate"):
            case (Interface, "SecondaryActivate"):
                // Runs before the reply is sent, so the callback must be quick: DesktopTray only
                // posts the opening of the window to its scheduler.
                _activate();
                ReplyEmpty(context);
                break;
            // Acknowledged without any action; the menu is served by the object the Menu property
            // names.
            case (Interface, "ContextMenu"):
            case (Interface, "Scroll"):
                ReplyEmpty(context);
                break;
            case ("org.freedesktop.DBus.Properties", "Get"):
                ReplyProperty(context);
                break;
            case ("org.freedesktop.DBus.Properties", "GetAll"):
                ReplyAll(context);
                break;
            case ("org.freedesktop.DBus.Introspectable", "Introspect"):
                context.ReplyIntrospectXml([ItemXml, Tmds.DBus.Protocol.IntrospectionXml.DBusProperties, Tmds.DBus.Protocol.IntrospectionXml.DBusIntrospectable], Array.Empty<string>());
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>The signal that tells the host to read the icon again.</summary>
    public static MessageBuffer Signal(DBusConnection connection, string member)
    {
        using var writer = connection.GetMessageWriter();
        // No destination makes it a broadcast, and no signature means an empty body. That fits
        // NewIcon and NewToolTip, but not NewStatus, which carries a string.
        writer.WriteSignalHeader(null, ObjectPath, Interface, member, null);
        return writer.CreateMessage();
    }

    private static void ReplyEmpty(MethodContext context)
    {
        if (!context.NoReplyExpected)
        {
            using var writer = context.CreateReplyWriter(null);
            context.Reply(writer.CreateMessage());
        }
    }

    private void ReplyProperty(MethodContext context)
    {
        // The body holds two strings, interface then property name, and the reader moves on with
        // each read, so the order matters.
        var reader = context.Request.GetBodyReader();
        var @interface = reader.ReadString();
        var name = reader.ReadString();
        // Checked before a reply is begun, because WriteVariant writes nothing for a name it
        // doesn't know.
        if (@interface != Interface || !PropertyNames.Contains(name))
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"No property {name} on {@interface}");
            return;
        }
        var state = _state();
        // A using variable can't be passed by ref, so the writer is disposed in a finally block
        // instead.
        var writer = context.CreateReplyWriter("v");
        try
        {
            WriteVariant(ref writer, name, state);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    private void ReplyAll(MethodContext context)
    {
        // Read once for the whole reply, so the icon and the tooltip show the same reading even if
        // the state changes meanwhile.
        var state = _state();
        var writer = context.CreateReplyWriter("a{sv}");
        try
        {
            var all = writer.WriteDictionaryStart();
            foreach (var name in PropertyNames)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString(name);
                WriteVariant(ref writer, name, state);
            }
            writer.WriteDictionaryEnd(all);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// A variant is a signature followed by its value. The WriteVariant… helpers write both;
    /// IconPixmap and ToolTip write the signature by hand, so the writes after it must match it
    /// field by field.
    /// </summary>
    private static void WriteVariant(ref MessageWriter writer, string name, TrayState state)
    {
        switch (name)
        {
            case "Category": writer.WriteVariantString("ApplicationStatus"); break;
            case "Id": writer.WriteVariantString(ApplicationId.Value); break;
            case "Title": writer.WriteVariantString("AirTW"); break;
            case "Status": writer.WriteVariantString("Active"); break;
            case "WindowId": writer.WriteVariantInt32(0); break;
            case "IconName":
            case "OverlayIconName":
            case "AttentionIconName":
                writer.WriteVariantString("");
                break;
            case "IconPixmap":
                writer.WriteSignature("a(iiay)");
                WritePixmaps(ref writer, state.Aqi);
                break;
            case "ToolTip":
                writer.WriteSignature("(sa(iiay)ss)");
                // The fields are icon name, pixmaps, title and text; the reading goes in the
                // title, and the text stays empty.
                writer.WriteStructureStart();
                writer.WriteString("");
                WritePixmaps(ref writer, state.Aqi);
                writer.WriteString(state.ToolTip);
                writer.WriteString("");
                break;
            case "ItemIsMenu": writer.WriteVariantBool(false); break;
            case "Menu": writer.WriteVariantObjectPath(TrayMenuObject.ObjectPath); break;
        }
    }

    /// <summary>
    /// Draws every size anew on each call: 16 gives 16 × 16 × 4 = 1024 bytes, all five 18576.
    /// GetAll comes here twice, for IconPixmap and ToolTip.
    /// </summary>
    private static void WritePixmaps(ref MessageWriter writer, int? aqi)
    {
        var pixmaps = writer.WriteArrayStart(DBusType.Struct);
        foreach (var size in TrayIconPicture.Sizes)
        {
            writer.WriteStructureStart();
            writer.WriteInt32(size);
            writer.WriteInt32(size);
            writer.WriteArray(TrayIconPicture.Argb32(size, aqi));
        }
        writer.WriteArrayEnd(pixmaps);
    }

    /// <summary>
    /// The types declared here must agree with what WriteVariant writes, such as "i" for WindowId
    /// and its WriteVariantInt32.
    /// </summary>
    private static readonly ReadOnlyMemory<byte> ItemXml = """
        <interface name="org.kde.StatusNotifierItem">
          <property name="Category" type="s" access="read"/>
          <property name="Id" type="s" access="read"/>
          <property name="Title" type="s" access="read"/>
          <property name="Status" type="s" access="read"/>
          <property name="WindowId" type="i" access="read"/>
          <property name="IconName" type="s" access="read"/>
          <property name="IconPixmap" type="a(iiay)" access="read"/>
          <property name="OverlayIconName" type="s" access="read"/>
          <property name="AttentionIconName" type="s" access="read"/>
          <property name="ToolTip" type="(sa(iiay)ss)" access="read"/>
          <property name="ItemIsMenu" type="b" access="read"/>
          <property name="Menu" type="o" access="read"/>
          <method name="ContextMenu"><arg name="x" type="i" direction="in"/><arg name="y" type="i" direction="in"/></method>
          <method name="Activate"><arg name="x" type="i" direction="in"/><arg name="y" type="i" direction="in"/></method>
          <method name="SecondaryActivate"><arg name="x" type="i" direction="in"/><arg name="y" type="i" direction="in"/></method>
          <method name="Scroll"><arg name="delta" type="i" direction="in"/><arg name="orientation" type="s" direction="in"/></method>
          <signal name="NewTitle"/>
          <signal name="NewIcon"/>
          <signal name="NewToolTip"/>
          <signal name="NewStatus"><arg name="status" type="s"/></signal>
        </interface>
        """u8.ToArray();
}
