/*
 * Opens a short-lived connection to the X server through libX11 and sends one client message to a
 * given window. Send resolves both atoms on that connection, fills the event struct, flushes it
 * and closes the connection even on failure. The target handles the message in its own time, so a
 * caller has to wait for the window to close.
 */
using System.Runtime.InteropServices;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// Asks an X11 window to close the way a window manager's close button does: a WM_PROTOCOLS client message with
/// WM_DELETE_WINDOW (Xvfb has no window manager to send it).
/// </summary>
public static partial class WindowCloseRequest
{
    private const int ClientMessage = 33;

    public static void Send(string display, string windowId)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open X display {display}");
        }
        try
        {
            // Base 16 accepts the "0x" prefix that xwininfo prints: "0x600007" becomes 6291463.
            var window = Convert.ToUInt64(windowId, 16);
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = connection,
                Window = window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            // With an event mask of 0 the server delivers the event to the client that created the
            // window.
            XSendEvent(connection, window, false, 0, ref message);
            // XSendEvent only queues the request in Xlib's buffer; this pushes it out.
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// Gaps between offsets are C alignment padding: the 4-byte Type is followed by 4 unused
        /// bytes so that the 8-byte Serial starts at 8.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, ref ClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
