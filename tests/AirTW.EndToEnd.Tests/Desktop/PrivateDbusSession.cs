using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>A session bus of its own for one test: a dbus-daemon listening on a socket in a temp directory.</summary>
public sealed class PrivateDbusSession : IDisposable
{
    private readonly Process _daemon;
    private readonly string _directory;

    public static string? DaemonPath { get; } = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public PrivateDbusSession()
    {
        _directory = Path.Combine(Path.GetTempPath(), "airtw-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_directory);
        var start = new ProcessStartInfo(DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1", $"--address=unix:path={Path.Combine(_directory, "bus")}" })
        {
            start.ArgumentList.Add(arg);
        }
        _daemon = Process.Start(start)!;
        // Its warnings (such as a file-descriptor limit it may not raise) are not the test's business.
        _daemon.ErrorDataReceived += (_, _) => { };
        _daemon.BeginErrorReadLine();
        Address = _daemon.StandardOutput.ReadLine()?.Trim() is { Length: > 0 } address
            ? address
            : throw new InvalidOperationException("dbus-daemon did not print its address.");
    }

    public string Address { get; }

    /// <summary>An address where no bus listens.</summary>
    public string MissingAddress => $"unix:path={Path.Combine(_directory, "no-bus")}";

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit();
        }
        _daemon.Dispose();
        Directory.Delete(_directory, true);
    }
}
