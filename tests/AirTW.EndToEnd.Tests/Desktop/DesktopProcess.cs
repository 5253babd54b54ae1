using System.Diagnostics;
using AirTW.Desktop.Settings;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The real desktop app in a process of its own, on a given X display (none: a Wayland compositor that the environment
/// names) and data directory, kept off the machine's buses.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = new();
    private readonly System.Collections.Hashtable _environment;

    public DesktopProcess(string program, string? display, string dataDirectory, IReadOnlyDictionary<string, string>? environment = null, params string[] arguments)
    {
        DataDirectory = dataDirectory;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add($"--App:DataDirectory={dataDirectory}");
        start.ArgumentList.Add("--Location:Provider=fixed");
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        // As in a desktop session, where the locale is a UTF-8 one.
        start.Environment["LANG"] = "C.UTF-8";
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(dataDirectory, "no-bus");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        _environment = new System.Collections.Hashtable(start.Environment.ToDictionary(pair => pair.Key, pair => pair.Value));
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The app built for these tests: the JIT build beside them, or the native build its test project names.</summary>
    public static string BuiltProgram => DesktopBuild.Program;

    public string DataDirectory { get; }
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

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

    public string Log => File.Exists(LogFile) ? ReadShared(LogFile) : "";

    /// <summary>Where the app keeps its log, as it finds it with its environment.</summary>
    public string LogFile => AppDirectories.ForDataDirectory(DataDirectory, _environment).LogFile;

    /// <summary>Waits until the app's log holds a line; false when the app ends or the time is up first.</summary>
    public bool WaitForLog(string text, int count = 1, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < until)
        {
            if (CountIn(Log, text) >= count)
            {
                return true;
            }
            if (_process.HasExited)
            {
                return CountIn(Log, text) >= count;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Asks the app to end as the desktop does at log-out, with SIGTERM.</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the process to end and then for the last of its output to be read.</summary>
    public bool WaitForExit(TimeSpan patience)
    {
        if (!_process.WaitForExit(patience))
        {
            return false;
        }
        // Only the call without a timeout waits for the redirected output's readers to reach its end.
        _process.WaitForExit();
        return true;
    }

    private static int CountIn(string log, string text) => log.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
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
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
