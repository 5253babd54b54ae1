using System.Diagnostics;

namespace AirTW.Benchmarks.Startup;

/// <summary>An Xvfb server of its own for the bench's windows, on the first free display number.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":12".</summary>
    public string Name { get; private set; }

    /// <summary>Whether the server is still running, and if not, how it ended.</summary>
    public string State => _server.HasExited ? $"the X server {Name} ended (exit code {_server.ExitCode})" : $"the X server {Name} is running";

    /// <summary>A new server in place of one that ended; one still running is kept.</summary>
    public void EnsureRunning()
    {
        if (_server.HasExited)
        {
            var fresh = Start();
            _server.Dispose();
            (_server, Name) = (fresh._server, fresh.Name);
        }
    }

    public static VirtualDisplay Start()
    {
        // -displayfd 1: Xvfb picks a free display and writes its number on standard output once it accepts clients.
        // -noreset: without it the server resets each time its last client leaves, and a program started in that
        // moment (the app right after the floor program quit) finds no display.
        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 800x1000x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb does not start (apt-get install xvfb).");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (line is null || !int.TryParse(line.Trim(), out var number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb gave no display number.");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
