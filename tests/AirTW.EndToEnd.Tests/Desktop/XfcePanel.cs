/*
 * Runs xfconfd and xfce4-panel as child processes with a shared display, bus and configuration
 * directory, and ends both on Dispose. The constructor writes the panel's configuration, then
 * starts the daemon that serves it, then the panel that asks for it. It returns before the tray is
 * ready, so a caller awaits WaitForWatcherAsync before relying on the watcher.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// Xfce's panel with only its status tray, on a given X display and session bus, with a configuration of its own
/// (its settings daemon, xfconfd, runs beside it on that bus). The tray provides org.kde.StatusNotifierWatcher and
/// hosts the items that register with it.
/// </summary>
public sealed class XfcePanel : IDisposable
{
    public const string WatcherName = "org.kde.StatusNotifierWatcher";

    private readonly string _configHome;
    private readonly Process _settings;
    private readonly Process _panel;

    public static string? PanelPath { get; } = File.Exists("/usr/bin/xfce4-panel") ? "/usr/bin/xfce4-panel" : null;

    /// <summary>
    /// The daemon's directory under /usr/lib differs between systems, so it is searched for, at
    /// limited depth and passing over unreadable directories. Null means it was not found, and the
    /// constructor then throws.
    /// </summary>
    public static string? SettingsDaemonPath { get; } =
        Directory.Exists("/usr/lib") ? Directory.EnumerateFiles("/usr/lib", "xfconfd", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }).FirstOrDefault() : null;

    public XfcePanel(string display, string busAddress, string configHome)
    {
        _configHome = configHome;
        // xfconf looks for this path below XDG_CONFIG_HOME and names each file after its channel,
        // here "xfce4-panel".
        var channel = Path.Combine(configHome, "xfce4", "xfconf", "xfce-perchannel-xml");
        Directory.CreateDirectory(channel);
        File.WriteAllText(Path.Combine(channel, "xfce4-panel.xml"), PanelConfig);
        _settings = Start(SettingsDaemonPath ?? throw new InvalidOperationException("xfconfd is not installed."), display, busAddress);
        // The option keeps the panel from waiting for a window manager, which a bare X server
        // lacks.
        _panel = Start(PanelPath ?? throw new InvalidOperationException("xfce4-panel is not installed."), display, busAddress, "--disable-wm-check");
    }

    /// <summary>Waits until the panel's tray owns the watcher's name on the bus.</summary>
    public async Task<bool> WaitForWatcherAsync(string busAddress)
    {
        using var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // A panel that has exited can no longer claim the name, so the wait then ends early with
        // false instead of using up its 60 seconds.
        while (DateTime.UtcNow < until && !_panel.HasExited)
        {
            if ((await connection.ListServicesAsync()).Contains(WatcherName))
            {
                return true;
            }
            await Task.Delay(100);
        }
        return false;
    }

    // One panel along the top of the screen holding only the tray.
    private const string PanelConfig = """
        <?xml version="1.0" encoding="UTF-8"?>
        <channel name="xfce4-panel" version="1.0">
          <property name="configver" type="int" value="2"/>
          <property name="panels" type="array">
            <value type="int" value="1"/>
            <property name="panel-1" type="empty">
              <property name="position" type="string" value="p=6;x=0;y=0"/>
              <property name="length" type="uint" value="100"/>
              <property name="position-locked" type="bool" value="true"/>
              <property name="size" type="uint" value="32"/>
              <property name="plugin-ids" type="array">
                <value type="int" value="1"/>
              </property>
            </property>
          </property>
          <property name="plugins" type="empty">
            <property name="plugin-1" type="string" value="systray"/>
          </property>
        </channel>
        """;

    private Process Start(string program, string display, string busAddress, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        // Points both programs at the directory the constructor filled, so _configHome must be set
        // before the first Start.
        start.Environment["XDG_CONFIG_HOME"] = _configHome;
        start.Environment["LANG"] = "C.UTF-8";
        // Variables inherited from the user's own desktop would tie the programs to its session
        // manager or let GTK choose Wayland over the given X display.
        start.Environment.Remove("SESSION_MANAGER");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(start)!;
        // The output is read and thrown away, because a child blocks on writing once a redirected
        // pipe is full.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public void Dispose()
    {
        // The panel goes first, as it is a client of the settings daemon.
        foreach (var process in new[] { _panel, _settings })
        {
            if (!process.HasExited)
            {
                // Kill only requests the end, including that of any child processes; WaitForExit
                // makes sure the process is gone before Dispose goes on.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }
    }
}
