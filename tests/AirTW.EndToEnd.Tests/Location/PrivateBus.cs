/*
 * Writes a bus configuration into a fresh directory, starts dbus-daemon on it and takes the
 * address from the daemon's first line of output. The caller owns the result: Dispose stops the
 * process first and then removes the directory that holds its socket.
 */
using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Location;

/// <summary>A D-Bus daemon of the test's own, on a socket in a temporary directory; null when the machine has none.</summary>
public sealed class PrivateBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _directory;

    private PrivateBus(Process daemon, string directory, string address)
    {
        _daemon = daemon;
        _directory = directory;
        Address = address;
    }

    public string Address { get; }

    public static PrivateBus? Start()
    {
        if (!File.Exists("/usr/bin/dbus-daemon") && !File.Exists("/bin/dbus-daemon"))
        {
            return null;
        }
        // Unix socket paths are limited to about 108 bytes, so the part added to the temporary
        // directory has to stay short.
        var directory = Path.Combine(Path.GetTempPath(), "airtw-bus-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(directory);
        var config = Path.Combine(directory, "bus.conf");
        // The policy lets a connection own any name, which the fake needs to claim the GeoClue
        // name on this bus.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={directory}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // With --nofork the started process is the daemon itself, so killing it later really stops
        // the bus. The address goes to descriptor 1, the redirected output.
        var start = new ProcessStartInfo("dbus-daemon", $"--config-file={config} --nofork --print-address=1")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var daemon = Process.Start(start)!;
        // Blocks until the daemon prints its address, and gives null if it exits without printing
        // one.
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            // The caller gets no object to dispose on this path, so the process must be stopped
            // here.
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon gave no address.");
        }
        return new PrivateBus(daemon, directory, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            _daemon.Kill();
            // Waits up to 5 seconds for the daemon to end before its directory is deleted.
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(_directory, true);
        }
        catch (IOException)
        {
        }
    }
}
