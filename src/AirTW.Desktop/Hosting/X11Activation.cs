using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Hands the focus to the window on X11 as the launcher's startup notification asks: the window names the startup id
/// in _NET_STARTUP_ID, asks the window manager for the focus with _NET_ACTIVE_WINDOW at the time of the user's
/// action that the id carries, and tells the launcher the start is done. Used on the UI thread, on SDL's own display
/// connection.
/// </summary>
internal sealed unsafe partial class X11Activation
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int PropModeReplace = 0;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;
    private const long PropertyChangeMask = 1L << 22;
    private const int SourceApplication = 1;
    private const int StartupChunkBytes = 20;

    private readonly nint _display;
    private readonly nuint _window;

    public X11Activation(nint display, nuint window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>
    /// The time of the user's action in a startup id, as launchers write it ("..._TIME1234"); null when it carries none.
    /// </summary>
    public static uint? TimeIn(string startupId)
    {
        var at = startupId.LastIndexOf("_TIME", StringComparison.Ordinal);
        return at >= 0 && uint.TryParse(startupId.AsSpan(at + 5), NumberStyles.None, CultureInfo.InvariantCulture, out var time) ? time : null;
    }

    /// <summary>Asks for the focus with the startup id's time; false when the id carries no time, and nothing was sent.</summary>
    public bool TryActivate(string startupId)
    {
        if (TimeIn(startupId) is not { } time)
        {
            return false;
        }
        NameStartup(startupId);
        var active = NewClientMessage(Atom("_NET_ACTIVE_WINDOW"), 32);
        active.Data[0] = SourceApplication;
        active.Data[1] = time;
        XSendEvent(_display, XDefaultRootWindow(_display), 0, SubstructureNotifyMask | SubstructureRedirectMask, &active);
        EndStartup(startupId);
        return true;
    }

    /// <summary>Names the start the window belongs to, which the window manager weighs when it maps or activates it.</summary>
    public void NameStartup(string startupId)
    {
        var idBytes = Encoding.ASCII.GetBytes(startupId);
        fixed (byte* id = idBytes)
        {
            XChangeProperty(_display, _window, Atom("_NET_STARTUP_ID"), Atom("UTF8_STRING"), 8, PropModeReplace, id, idBytes.Length);
        }
        XFlush(_display);
    }

    /// <summary>The startup notification's "remove" message, in 20-byte pieces, so that the launcher stops showing a start.</summary>
    public void EndStartup(string startupId)
    {
        var root = XDefaultRootWindow(_display);
        var message = Encoding.ASCII.GetBytes($"remove: ID=\"{startupId.Replace("\\", "\\\\").Replace("\"", "\\\"")}\"\0");
        var begin = Atom("_NET_STARTUP_INFO_BEGIN");
        var more = Atom("_NET_STARTUP_INFO");
        for (var offset = 0; offset < message.Length; offset += StartupChunkBytes)
        {
            var piece = NewClientMessage(offset == 0 ? begin : more, 8);
            var bytes = new Span<byte>(piece.Data, StartupChunkBytes);
            message.AsSpan(offset, Math.Min(StartupChunkBytes, message.Length - offset)).CopyTo(bytes);
            XSendEvent(_display, root, 0, PropertyChangeMask, &piece);
        }
        XFlush(_display);
    }

    private ClientMessageEvent NewClientMessage(nuint type, int format) =>
        new() { Type = ClientMessage, Display = _display, Window = _window, MessageType = type, Format = format };

    private nuint Atom(string name) => XInternAtom(_display, name, 0);

    /// <summary>XClientMessageEvent in the 192 bytes of an XEvent.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, long mask, ClientMessageEvent* message);

    [LibraryImport(Library)]
    private static partial int XFlush(nint display);
}
