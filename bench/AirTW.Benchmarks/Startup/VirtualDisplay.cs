using System.Diagnostics;

namespace AirTW.Benchmarks.Startup;

/// <summary>An Xvfb server of its own for the bench's windows, on the first free display number.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":12".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        // -displayfd 1: Xvfb picks a free display and writes its number on standard output once it accepts clients.
        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 800x1000x24 -nolisten tcp")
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
