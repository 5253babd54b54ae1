/*
 * Starts a message bus daemon for one test, with its configuration and socket in a fresh temp
 * directory. The constructor writes the configuration, starts the daemon and blocks until it
 * prints its address, so Address can be used as soon as the object exists. Dispose stops the
 * daemon and then deletes the directory.
 */
using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A session bus of its own for one test: a dbus-daemon listening on a socket in a temp directory.</summary>
public sealed class PrivateDbusSession : IDisposable
{
    private readonly Process _daemon;
    private readonly string _directory;

    /// <summary>
    /// The first of these paths that exists, or null when none does; the constructor throws in that
    /// case.
    /// </summary>
    public static string? DaemonPath { get; } = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public PrivateDbusSession()
    {
        // A shortened random suffix helps the socket path stay within the roughly 100 bytes that
        // Unix socket addresses allow.
        _directory = Path.Combine(Path.GetTempPath(), "airtw-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_directory);
        var start = new ProcessStartInfo(DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed."))
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var config = Path.Combine(_directory, "bus.conf");
        File.WriteAllText(config, Config.Replace("{listen}", $"unix:path={Path.Combine(_directory, "bus")}", StringComparison.Ordinal));
        // With --nofork the started process is the daemon itself, so Dispose can kill it. The 1 in
        // --print-address is the descriptor of standard output, which is redirected and read
        // below.
        foreach (var arg in new[] { $"--config-file={config}", "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(arg);
        }
        _daemon = Process.Start(start)!;
        Address = _daemon.StandardOutput.ReadLine()?.Trim() is { Length: > 0 } address
            ? address
            : throw new InvalidOperationException("dbus-daemon did not print its address.");
    }

    // No service directories: a name nobody owns must stay unowned, never start a notification daemon of the machine.
    private const string Config = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>{listen}</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    public string Address { get; }

    /// <summary>An address where no bus listens.</summary>
    public string MissingAddress => $"unix:path={Path.Combine(_directory, "no-bus")}";

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            // Kill only requests the end; waiting ensures the daemon is gone before its directory
            // is deleted.
            _daemon.WaitForExit();
        }
        _daemon.Dispose();
        Directory.Delete(_directory, true);
    }
}
