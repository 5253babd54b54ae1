/*
 * Sends xdg_activation_v1 requests by calling libwayland's generic marshalling function, with a
 * hand-built interface description in place of generated bindings. The first TryActivate runs
 * BindActivation, which searches the registry once and caches the resulting proxy; later calls
 * reuse it, or return false if there is none. The display and surface are borrowed from the
 * caller, while the queue, proxy and descriptor belong to this object. Dispose therefore has to
 * run while the display connection is still open, as SdlWindow does by disposing this before it
 * destroys the window.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Hands the focus to the window on Wayland with a token another client got for it (xdg_activation_v1.activate):
/// the compositor then raises it as the user's own doing. The window library activates only windows it shows, with
/// the token it started with, so this binds the protocol on the library's display connection, on an event queue
/// of its own that the library's event loop never reads. Used on the UI thread.
/// </summary>
internal sealed unsafe partial class WaylandActivation : IDisposable
{
    private const string Library = "libwayland-client.so.0";
    private const string InterfaceName = "xdg_activation_v1";
    /// <summary>
    /// Request numbers are positions in the interface's request list, so Destroy and Activate must
    /// match the indexes 0 and 2 filled in Descriptor.
    /// </summary>
    private const uint GetRegistry = 1;
    private const uint Bind = 0;
    private const uint Destroy = 0;
    private const uint Activate = 2;
    /// <summary>
    /// Flag that makes the marshalling call free the proxy together with sending the request.
    /// </summary>
    private const uint MarshalDestroy = 1;

    private readonly nint _display;
    private readonly nint _surface;
    private nint _queue;
    private nint _activation;
    private nint _descriptor;
    /// <summary>
    /// Set before the search, so a failed or throwing search is not repeated: later calls see a
    /// zero _activation and return false.
    /// </summary>
    private bool _looked;

    public WaylandActivation(nint display, nint surface)
    {
        _display = display;
        _surface = surface;
    }

    /// <summary>Passes the token to the compositor; false when it offers no activation protocol.</summary>
    public bool TryActivate(string token)
    {
        if (!_looked)
        {
            _looked = true;
            _activation = BindActivation();
        }
        if (_activation == 0)
        {
            return false;
        }
        var text = Marshal.StringToCoTaskMemUTF8(token);
        try
        {
            // The arguments follow the "so" signature: the token string, then the surface object.
            var args = stackalloc Argument[2];
            args[0].Pointer = text;
            args[1].Pointer = _surface;
            wl_proxy_marshal_array_flags(_activation, Activate, 0, wl_proxy_get_version(_activation), 0, args);
            // Marshalling only buffers the request; the flush sends it without waiting. The
            // request has no reply, so true means it was passed on, not that the window got the
            // focus.
            wl_display_flush(_display);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
        return true;
    }

    private nint BindActivation()
    {
        var library = NativeLibrary.Load(Library);
        // These exports are data, not functions: their addresses are the interface descriptions
        // that the library itself uses.
        var registryInterface = NativeLibrary.GetExport(library, "wl_registry_interface");
        var surfaceInterface = NativeLibrary.GetExport(library, "wl_surface_interface");
        _queue = wl_display_create_queue(_display);
        // A new proxy inherits the queue of the one it is made from. Setting the queue on a
        // wrapper puts the registry on the private queue and leaves the display's own queue
        // unchanged.
        var wrapper = wl_proxy_create_wrapper(_display);
        wl_proxy_set_queue(wrapper, _queue);
        var args = stackalloc Argument[4];
        // Placeholder for the new object's id, which the library fills in; args[3] of the bind
        // below is the same.
        args[0].Pointer = 0;
        var registry = wl_proxy_marshal_array_flags(wrapper, GetRegistry, registryInterface, wl_proxy_get_version(wrapper), 0, args);
        wl_proxy_wrapper_destroy(wrapper);
        if (registry == 0)
        {
            return 0;
        }
        // The registry keeps only pointers to this variable and to the listener array, both on
        // this stack frame. They stay valid long enough because the callbacks run inside the
        // roundtrip and the registry is destroyed before the method returns.
        var found = new Global();
        var listener = stackalloc nint[2];
        listener[0] = (nint)(delegate* unmanaged<nint, nint, uint, byte*, uint, void>)&OnGlobal;
        listener[1] = (nint)(delegate* unmanaged<nint, nint, uint, void>)&OnGlobalRemove;
        wl_proxy_add_listener(registry, listener, (nint)(&found));
        // Blocks until the compositor has answered, so its announced globals have passed through
        // OnGlobal by then; a Name still 0 means the protocol was not among them.
        wl_display_roundtrip_queue(_display, _queue);
        nint activation = 0;
        if (found.Name != 0)
        {
            _descriptor = Descriptor(surfaceInterface);
            // Bind takes four arguments: the global's number, interface name, version and new id.
            // Version 1 matches the descriptor.
            args[0].UInt = found.Name;
            args[1].Pointer = ((Interface*)_descriptor)->Name;
            args[2].UInt = 1;
            args[3].Pointer = 0;
            activation = wl_proxy_marshal_array_flags(registry, Bind, _descriptor, 1, 0, args);
        }
        // The registry's later events would only wait in the queue, which nothing reads.
        wl_proxy_destroy(registry);
        return activation;
    }

    /// <summary>
    /// Native code calls this without an instance, so the result travels through the data pointer
    /// given to wl_proxy_add_listener.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void OnGlobal(nint data, nint registry, uint name, byte* interfaceName, uint version)
    {
        if (Marshal.PtrToStringUTF8((nint)interfaceName) == InterfaceName)
        {
            ((Global*)data)->Name = name;
        }
    }

    /// <summary>
    /// Does nothing, but its slot must be filled: libwayland aborts when an event arrives for a
    /// null listener entry.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void OnGlobalRemove(nint data, nint registry, uint name)
    {
    }

    /// <summary>The interface's description as the library reads it: its three requests, no events.</summary>
    private static nint Descriptor(nint surfaceInterface)
    {
        // One block holds the interface, its three messages and three type slots, so a single Free
        // releases it all. Zeroing leaves types[0] and types[1] null, meaning no interface for
        // that argument.
        var memory = (byte*)NativeMemory.AllocZeroed((nuint)(sizeof(Interface) + 3 * sizeof(Message) + 3 * sizeof(nint)));
        var descriptor = (Interface*)memory;
        var messages = (Message*)(memory + sizeof(Interface));
        var types = (nint*)(messages + 3);
        types[2] = surfaceInterface;
        descriptor->Name = Text("xdg_activation_v1\0"u8);
        descriptor->Version = 1;
        descriptor->MethodCount = 3;
        descriptor->Methods = messages;
        descriptor->EventCount = 0;
        descriptor->Events = null;
        messages[0] = new Message { Name = Text("destroy\0"u8), Signature = Text("\0"u8), Types = types };
        messages[1] = new Message { Name = Text("get_activation_token\0"u8), Signature = Text("n\0"u8), Types = types };
        // Starting at types + 1 gives "s" the null slot and "o" types[2], the surface interface.
        messages[2] = new Message { Name = Text("activate\0"u8), Signature = Text("so\0"u8), Types = types + 1 };
        return (nint)memory;
    }

    // UTF-8 literals live in the program's image, which never moves.
    private static nint Text(ReadOnlySpan<byte> literal) => (nint)Unsafe.AsPointer(ref MemoryMarshal.GetReference(literal));

    /// <summary>
    /// The proxy goes first, since it uses both the queue and the descriptor. Zeroed fields make a
    /// second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_activation != 0)
        {
            wl_proxy_marshal_array_flags(_activation, Destroy, 0, wl_proxy_get_version(_activation), MarshalDestroy, null);
            wl_display_flush(_display);
            _activation = 0;
        }
        if (_queue != 0)
        {
            wl_event_queue_destroy(_queue);
            _queue = 0;
        }
        if (_descriptor != 0)
        {
            NativeMemory.Free((void*)_descriptor);
            _descriptor = 0;
        }
    }

    private struct Global
    {
        public uint Name;
    }

    /// <summary>
    /// Mirrors the C argument union: both fields share offset 0, and the fixed 8 bytes set the
    /// array stride.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    private struct Argument
    {
        [FieldOffset(0)] public uint UInt;
        [FieldOffset(0)] public nint Pointer;
    }

    private struct Message
    {
        public nint Name;
        public nint Signature;
        public nint* Types;
    }

    /// <summary>
    /// Field order and types must match libwayland's wl_interface, which reads this memory
    /// directly; the same holds for Message and wl_message.
    /// </summary>
    private struct Interface
    {
        public nint Name;
        public int Version;
        public int MethodCount;
        public Message* Methods;
        public int EventCount;
        public Message* Events;
    }

    [LibraryImport(Library)]
    private static partial nint wl_display_create_queue(nint display);

    [LibraryImport(Library)]
    private static partial void wl_event_queue_destroy(nint queue);

    [LibraryImport(Library)]
    private static partial nint wl_proxy_create_wrapper(nint proxy);

    [LibraryImport(Library)]
    private static partial void wl_proxy_wrapper_destroy(nint wrapper);

    [LibraryImport(Library)]
    private static partial void wl_proxy_set_queue(nint proxy, nint queue);

    [LibraryImport(Library)]
    private static partial uint wl_proxy_get_version(nint proxy);

    [LibraryImport(Library)]
    private static partial nint wl_proxy_marshal_array_flags(nint proxy, uint opcode, nint @interface, uint version, uint flags, Argument* args);

    [LibraryImport(Library)]
    private static partial int wl_proxy_add_listener(nint proxy, nint* implementation, nint data);

    [LibraryImport(Library)]
    private static partial void wl_proxy_destroy(nint proxy);

    [LibraryImport(Library)]
    private static partial int wl_display_roundtrip_queue(nint display, nint queue);

    [LibraryImport(Library)]
    private static partial int wl_display_flush(nint display);
}
