using Tmds.DBus.Protocol;

namespace AirTW.Desktop.Accessibility;

/// <summary>
/// The cache object readers ask for every object at once when they meet an application. The app keeps no such
/// list: it answers with none, and readers ask each object as they walk.
/// </summary>
public sealed class AtspiCache : IPathMethodHandler
{
    public string Path => "/org/a11y/atspi/cache";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.InterfaceAsString == "org.a11y.atspi.Cache" && context.Request.MemberAsString == "GetItems")
        {
            using var writer = context.CreateReplyWriter("a((so)(so)(so)iiassusau)");
            writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.Struct));
            context.Reply(writer.CreateMessage());
        }
        else
        {
            context.ReplyUnknownMethodError();
        }
        return ValueTask.CompletedTask;
    }
}
