using System.Diagnostics;
using AirTW.EndToEnd.Tests.Desktop;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>
/// The desktop's accessibility stack for one test: a private session bus, the at-spi2-core bus launcher on it (which
/// starts the accessibility bus and the registry), assistive technology turned on, and a pyatspi reader.
/// </summary>
public sealed class AccessibilityStack : IDisposable
{
    private readonly PrivateDbusSession _session = new();
    private readonly Process _launcher;
    private readonly string _runtime = Path.Combine(Path.GetTempPath(), "airtw-a11y-" + Guid.NewGuid().ToString("N")[..12]);

    public static string? LauncherPath { get; } =
        new[] { "/usr/libexec/at-spi-bus-launcher", "/usr/lib/at-spi2-core/at-spi-bus-launcher" }.FirstOrDefault(File.Exists);

    /// <summary>The Debian python3 with pyatspi (package "python3-pyatspi").</summary>
    public static string? PythonPath { get; } =
        File.Exists("/usr/bin/python3") && Directory.Exists("/usr/lib/python3/dist-packages/pyatspi") ? "/usr/bin/python3" : null;

    public static string ReaderScript => Path.Combine(AppContext.BaseDirectory, "Accessibility", "atspi_reader.py");

    /// <param name="enabled">Whether assistive technology is on from the start, as when a screen reader runs.</param>
    public AccessibilityStack(bool enabled = true)
    {
        Directory.CreateDirectory(_runtime);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Environment = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = _session.Address,
            ["XDG_RUNTIME_DIR"] = _runtime,
        };
        // In a process group of its own, so that the accessibility bus and the registry it starts end with it.
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false };
        start.ArgumentList.Add(LauncherPath ?? throw new InvalidOperationException("at-spi2-core is not installed."));
        start.ArgumentList.Add("--launch-immediately");
        foreach (var (name, value) in Environment)
        {
            start.Environment[name] = value;
        }
        // No desktop settings store here: the launcher keeps the switched-on state in memory.
        start.Environment["GSETTINGS_BACKEND"] = "memory";
        start.Environment.Remove("DISPLAY");
        _launcher = Process.Start(start)!;
        if (enabled)
        {
            Enable();
        }
    }

    /// <summary>Turns assistive technology on, as starting a screen reader does.</summary>
    public void Enable() => Read("enable");

    /// <summary>The ids of the processes connected to the accessibility bus.</summary>
    public IReadOnlyList<int> ConnectedProcesses() =>
        Read("processes").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();

    /// <summary>What a process needs to find this stack: the session bus and the runtime directory.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Runs the reader to its end and returns what it printed.</summary>
    public string Read(params string[] arguments)
    {
        using var reader = Process.Start(ReaderStart(arguments))!;
        var errors = reader.StandardError.ReadToEndAsync();
        var output = reader.StandardOutput.ReadToEnd();
        reader.WaitForExit();
        if (reader.ExitCode != 0)
        {
            throw new InvalidOperationException($"atspi_reader {string.Join(' ', arguments)} failed: {output} {errors.Result}");
        }
        return output;
    }

    /// <summary>Starts the reader and leaves it running, its output redirected.</summary>
    public Process Start(params string[] arguments) => Process.Start(ReaderStart(arguments))!;

    private ProcessStartInfo ReaderStart(string[] arguments)
    {
        var start = new ProcessStartInfo(PythonPath ?? throw new InvalidOperationException("python3-pyatspi is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ReaderScript);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in Environment)
        {
            start.Environment[name] = value;
        }
        start.Environment.Remove("DISPLAY");
        return start;
    }

    public void Dispose()
    {
        using (var kill = Process.Start(new ProcessStartInfo("kill")
        {
            ArgumentList = { "-TERM", "--", "-" + _launcher.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            UseShellExecute = false,
        })!)
        {
            kill.WaitForExit();
        }
        _launcher.WaitForExit();
        _launcher.Dispose();
        _session.Dispose();
        Directory.Delete(_runtime, recursive: true);
    }
}
