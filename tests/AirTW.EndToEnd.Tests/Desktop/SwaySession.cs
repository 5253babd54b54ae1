/*
 * Starts sway in the constructor, in a runtime folder made for this one session, and returns once
 * both its Wayland socket and its IPC socket exist there. ClientEnvironment points the app at the
 * Wayland socket, IssueToken gets an activation token through a small python client on the same
 * socket, and FocusedProcess asks over the IPC socket which window has the focus. A test can so
 * hand a token to the app and see whether the focus follows. Dispose ends the compositor and then
 * removes the folder, so clients should be ended before it.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// A real Wayland compositor for one test: Debian's sway on its headless backend, which hands the focus to a window
/// that brings a valid xdg-activation token. Sway refuses to run as root, so there it runs as another user, in a
/// runtime folder of its own that the app (as root) can still reach.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SwaySession : IDisposable
{
    /// <summary>
    /// The first of the two places that has the file, or null without sway. The name hides
    /// System.IO.Path in this class, so that class is written in full below.
    /// </summary>
    public static string? Path { get; } = new[] { "/usr/bin/sway", "/usr/local/bin/sway" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// The second part matters only for root, who needs runuser and the other user to start sway;
    /// any other user starts it directly.
    /// </summary>
    public static bool CanRun => Path is not null && File.Exists("/usr/bin/swaymsg") && File.Exists(LocalPeer.Python)
        && (Environment.UserName != "root" || LocalPeer.CanRunAsOtherUser);

    private readonly Process _compositor;

    public SwaySession()
    {
        RuntimeDirectory = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "airtw-sway-" + Guid.NewGuid().ToString("N")[..12])).FullName;
        // With this setting a window that asks for activation with a valid token gets the focus,
        // instead of only being marked as urgent.
        File.WriteAllText(System.IO.Path.Combine(RuntimeDirectory, "config"), "focus_on_window_activation focus\n");
        var asRoot = Environment.UserName == "root";
        var start = new ProcessStartInfo(asRoot ? "/usr/sbin/runuser" : Path!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // As root the command line becomes "runuser -u user -- sway -c config"; the "--" keeps
        // runuser from taking sway's own options for its own.
        if (asRoot)
        {
            // Sway creates its sockets in this folder, which it could not do in one that belongs
            // to root. Only the folder changes hands: the config written above stays root's and is
            // just read.
            Chown(RuntimeDirectory);
            foreach (var arg in new[] { "-u", LocalPeer.OtherUser, "--", Path! })
            {
                start.ArgumentList.Add(arg);
            }
        }
        // Owner-only, as a runtime folder is expected to be. The app still gets in when the test
        // runs as root, because root is not held back by the mode.
        File.SetUnixFileMode(RuntimeDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(System.IO.Path.Combine(RuntimeDirectory, "config"));
        // Both variables are dropped so that sway does not pick up the display of the session in
        // which the tests run.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["HOME"] = RuntimeDirectory;
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeDirectory;
        // No real screen is needed with the headless backend, no graphics card with the pixman
        // renderer, and no keyboard or mouse with the libinput setting.
        start.Environment["WLR_BACKENDS"] = "headless";
        start.Environment["WLR_RENDERER"] = "pixman";
        start.Environment["WLR_LIBINPUT_NO_DEVICES"] = "1";
        _compositor = Process.Start(start)!;
        // The text is thrown away, but it has to be read: once a redirected pipe is full, sway
        // would block on its next write.
        _compositor.OutputDataReceived += (_, _) => { };
        _compositor.ErrorDataReceived += (_, _) => { };
        _compositor.BeginOutputReadLine();
        _compositor.BeginErrorReadLine();
        // Both sockets are awaited because they serve different members: clients connect to the
        // Wayland one, swaymsg to the IPC one.
        if (!OpenboxSession.Until(() => File.Exists(System.IO.Path.Combine(RuntimeDirectory, Display)) && IpcSocket is not null))
        {
            throw new InvalidOperationException("sway did not start.");
        }
    }

    public string RuntimeDirectory { get; }

    /// <summary>
    /// The socket name expected in a new, empty runtime folder. The constructor waits for exactly
    /// this file, so a sway that chose another name would count as not started.
    /// </summary>
    public string Display => "wayland-1";

    /// <summary>
    /// Looked up by pattern at each use, since the middle part of the name differs from run to run;
    /// null until sway has created it.
    /// </summary>
    private string? IpcSocket => Directory.EnumerateFiles(RuntimeDirectory, "sway-ipc.*.sock").FirstOrDefault();

    /// <summary>The environment in which the app is a client of this compositor.</summary>
    public Dictionary<string, string> ClientEnvironment() => new()
    {
        ["XDG_RUNTIME_DIR"] = RuntimeDirectory,
        ["WAYLAND_DISPLAY"] = Display,
        ["SDL_VIDEODRIVER"] = "wayland",
    };

    /// <summary>The process id of the window that has the focus, or null.</summary>
    public int? FocusedProcess()
    {
        var start = new ProcessStartInfo("/usr/bin/swaymsg") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-t");
        start.ArgumentList.Add("get_tree");
        // Names the socket outright, so swaymsg asks this compositor and not one that the user may
        // be running.
        start.Environment["SWAYSOCK"] = IpcSocket!;
        using var swaymsg = Process.Start(start)!;
        // Reads to the end before waiting for the exit: a tree larger than the pipe would
        // otherwise block swaymsg while this waits for it.
        var tree = JsonNode.Parse(swaymsg.StandardOutput.ReadToEnd());
        swaymsg.WaitForExit();
        // Null when nothing is focused, and also when the focus lies on a node without a pid, such
        // as an empty workspace.
        return Focused(tree)?["pid"]?.GetValue<int>();
    }

    /// <summary>
    /// Searches the tree depth first and returns the first node marked as focused, testing a node
    /// before its children.
    /// </summary>
    private static JsonNode? Focused(JsonNode? node)
    {
        if (node is null)
        {
            return null;
        }
        if (node["focused"]?.GetValue<bool>() == true)
        {
            return node;
        }
        // Tiled children come before floating ones, and a missing list counts as empty. Select is
        // lazy, so the search stops at the first hit.
        return new[] { "nodes", "floating_nodes" }.SelectMany(key => node[key]?.AsArray() ?? []).Select(Focused).FirstOrDefault(found => found is not null);
    }

    /// <summary>A token the compositor issues to another client, as a launcher or a notification service gets one.</summary>
    public string IssueToken() =>
        LocalPeer.Run(TokenScript, null, RuntimeDirectory, Display).Trim();

    /// <summary>
    /// A client of its own, through libwayland's calls: binds xdg_activation_v1, asks for a token and prints it.
    /// </summary>
    private const string TokenScript = """
        import ctypes, os, sys
        os.environ['XDG_RUNTIME_DIR'] = sys.argv[1]
        wl = ctypes.CDLL('libwayland-client.so.0')
        class Msg(ctypes.Structure):
            _fields_ = [('name', ctypes.c_char_p), ('sig', ctypes.c_char_p), ('types', ctypes.c_void_p)]
        class Iface(ctypes.Structure):
            pass
        Iface._fields_ = [('name', ctypes.c_char_p), ('version', ctypes.c_int), ('mc', ctypes.c_int), ('methods', ctypes.POINTER(Msg)),
                          ('ec', ctypes.c_int), ('events', ctypes.POINTER(Msg))]
        class Arg(ctypes.Union):
            _fields_ = [('u', ctypes.c_uint32), ('p', ctypes.c_void_p)]
        none = ctypes.cast((ctypes.c_void_p * 4)(), ctypes.c_void_p)
        token_requests = (Msg * 4)(Msg(b'set_serial', b'uo', none), Msg(b'set_app_id', b's', none), Msg(b'set_surface', b'o', none), Msg(b'commit', b'', none))
        token_events = (Msg * 1)(Msg(b'done', b's', none))
        token_iface = Iface(b'xdg_activation_token_v1', 1, 4, token_requests, 1, token_events)
        token_types = (ctypes.c_void_p * 1)(ctypes.addressof(token_iface))
        requests = (Msg * 3)(Msg(b'destroy', b'', none), Msg(b'get_activation_token', b'n', ctypes.cast(token_types, ctypes.c_void_p)), Msg(b'activate', b'so', none))
        activation_iface = Iface(b'xdg_activation_v1', 1, 3, requests, 0, None)
        wl.wl_display_connect.restype = ctypes.c_void_p
        wl.wl_display_connect.argtypes = [ctypes.c_char_p]
        wl.wl_proxy_marshal_array_flags.restype = ctypes.c_void_p
        wl.wl_proxy_marshal_array_flags.argtypes = [ctypes.c_void_p, ctypes.c_uint32, ctypes.c_void_p, ctypes.c_uint32, ctypes.c_uint32, ctypes.POINTER(Arg)]
        wl.wl_proxy_add_listener.argtypes = [ctypes.c_void_p, ctypes.c_void_p, ctypes.c_void_p]
        wl.wl_display_roundtrip.argtypes = [ctypes.c_void_p]
        display = wl.wl_display_connect(sys.argv[2].encode())
        args = (Arg * 4)()
        registry = wl.wl_proxy_marshal_array_flags(display, 1, ctypes.addressof(ctypes.c_void_p.in_dll(wl, 'wl_registry_interface')), 1, 0, args)
        found = {}
        on_global = ctypes.CFUNCTYPE(None, ctypes.c_void_p, ctypes.c_void_p, ctypes.c_uint32, ctypes.c_char_p, ctypes.c_uint32)(
            lambda data, proxy, name, interface, version: found.setdefault('name', name) if interface == b'xdg_activation_v1' else None)
        on_remove = ctypes.CFUNCTYPE(None, ctypes.c_void_p, ctypes.c_void_p, ctypes.c_uint32)(lambda *a: None)
        registry_listener = (ctypes.c_void_p * 2)(ctypes.cast(on_global, ctypes.c_void_p), ctypes.cast(on_remove, ctypes.c_void_p))
        wl.wl_proxy_add_listener(registry, registry_listener, None)
        wl.wl_display_roundtrip(display)
        args[0].u = found['name']; args[1].p = ctypes.cast(ctypes.c_char_p(b'xdg_activation_v1'), ctypes.c_void_p); args[2].u = 1; args[3].p = None
        activation = wl.wl_proxy_marshal_array_flags(registry, 0, ctypes.addressof(activation_iface), 1, 0, args)
        args[0].p = None
        token = wl.wl_proxy_marshal_array_flags(activation, 1, ctypes.addressof(token_iface), 1, 0, args)
        issued = {}
        on_done = ctypes.CFUNCTYPE(None, ctypes.c_void_p, ctypes.c_void_p, ctypes.c_char_p)(lambda data, proxy, text: issued.setdefault('token', text.decode()))
        token_listener = (ctypes.c_void_p * 1)(ctypes.cast(on_done, ctypes.c_void_p))
        wl.wl_proxy_add_listener(token, token_listener, None)
        wl.wl_proxy_marshal_array_flags(token, 3, None, 1, 0, args)
        wl.wl_display_roundtrip(display)
        print(issued.get('token', ''))
        """;

    /// <summary>
    /// Gives the path to the other user and waits, so that the change is done before sway starts.
    /// </summary>
    private static void Chown(string path)
    {
        using var chown = Process.Start(new ProcessStartInfo("chown") { ArgumentList = { LocalPeer.OtherUser, path }, UseShellExecute = false })!;
        chown.WaitForExit();
    }

    public void Dispose()
    {
        if (!_compositor.HasExited)
        {
            // The whole tree, because as root the started process is runuser and sway runs below
            // it. Waiting for the exit keeps sway from using the folder while it is being deleted.
            _compositor.Kill(entireProcessTree: true);
            _compositor.WaitForExit();
        }
        _compositor.Dispose();
        Directory.Delete(RuntimeDirectory, recursive: true);
    }
}
