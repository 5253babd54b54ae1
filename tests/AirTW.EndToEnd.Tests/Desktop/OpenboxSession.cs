using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// A real window manager on a test's X display: Debian's openbox, which frames the windows, keeps the EWMH lists of
/// clients and of the active window, and hands the focus over when a client asks for it with a fresh user time.
/// </summary>
public sealed class OpenboxSession : IDisposable
{
    public static string? Path { get; } = new[] { "/usr/bin/openbox", "/usr/local/bin/openbox" }.FirstOrDefault(File.Exists);

    private readonly Process _manager;
    private readonly XvfbDisplay _display;

    public OpenboxSession(XvfbDisplay display)
    {
        _display = display;
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("openbox is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--sm-disable");
        start.Environment["DISPLAY"] = display.Name;
        _manager = Process.Start(start)!;
        _manager.OutputDataReceived += (_, _) => { };
        _manager.ErrorDataReceived += (_, _) => { };
        _manager.BeginOutputReadLine();
        _manager.BeginErrorReadLine();
        if (!Until(() => display.RootProperty("_NET_SUPPORTING_WM_CHECK") is not null))
        {
            throw new InvalidOperationException("openbox did not take the display.");
        }
    }

    /// <summary>The client window the manager names as active, such as "0x600007", or null.</summary>
    public string? ActiveWindow => _display.RootProperty("_NET_ACTIVE_WINDOW")?.Split('#').Last().Split(',')[0].Trim() is { } id && id != "0x0" ? id : null;

    /// <summary>The managed client window of a process, once the manager has taken it.</summary>
    public string? ClientWindowOf(int processId) =>
        (_display.RootProperty("_NET_CLIENT_LIST")?.Split('#').Last() ?? "").Split(',').Select(id => id.Trim()).Where(id => id.StartsWith("0x", StringComparison.Ordinal))
            .FirstOrDefault(id => _display.Property(id, "_NET_WM_PID") == processId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Polls a condition a few times a second; a guard against a hang, never a measure.</summary>
    public static bool Until(Func<bool> condition, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return condition();
    }

    public void Dispose()
    {
        if (!_manager.HasExited)
        {
            _manager.Kill();
            _manager.WaitForExit();
        }
        _manager.Dispose();
    }
}
