using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// A Wayland compositor of its own for one test: Weston's headless backend, at a given output scale, listening on a
/// socket in a private runtime folder. Clients reach it by the socket's full path, so theirs is left as it is.
/// </summary>
public sealed class WestonCompositor : IDisposable
{
    private readonly Process _server;
    private readonly string _runtime;
    private readonly List<string> _output = new();

    public static string? ServerPath { get; } = new[] { "/usr/bin/weston", "/usr/local/bin/weston" }.FirstOrDefault(File.Exists);

    public WestonCompositor(int scale = 1)
    {
        // Owner-only, as the compositor requires of its runtime folder.
        _runtime = Directory.CreateTempSubdirectory("airtw-weston-").FullName;
        var start = new ProcessStartInfo(ServerPath ?? throw new InvalidOperationException("weston is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--backend=headless-backend.so", "--socket=" + SocketName, "--width=1200", "--height=1000", $"--scale={scale}", "--no-config", "--idle-time=0" })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_RUNTIME_DIR"] = _runtime;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("DISPLAY");
        _server = Process.Start(start)!;
        _server.OutputDataReceived += (_, e) => Keep(e.Data);
        _server.ErrorDataReceived += (_, e) => Keep(e.Data);
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        // A guard against a compositor that never comes up, not a measure of how fast it does.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!File.Exists(SocketPath))
        {
            if (_server.HasExited || DateTime.UtcNow > until)
            {
                throw new InvalidOperationException("weston did not open its socket:\n" + Output);
            }
            Thread.Sleep(20);
        }
    }

    private const string SocketName = "wayland-test";

    /// <summary>The WAYLAND_DISPLAY value for its clients: the socket's full path.</summary>
    public string SocketPath => Path.Combine(_runtime, SocketName);

    /// <summary>The environment that puts the app on this compositor and on no X display.</summary>
    public Dictionary<string, string> ClientEnvironment() => new()
    {
        ["WAYLAND_DISPLAY"] = SocketPath,
        ["SDL_VIDEODRIVER"] = "wayland",
    };

    public string Output
    {
        get
        {
            lock (_output)
            {
                return string.Join('\n', _output);
            }
        }
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            lock (_output)
            {
                _output.Add(line);
            }
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
        Directory.Delete(_runtime, recursive: true);
    }
}
