using System.Diagnostics;

namespace AirTW.Benchmarks.Memory;

/// <summary>Key presses sent to one program's window on the bench's own X display, through xdotool.</summary>
public sealed class XKeyboard
{
    private readonly string _display;
    private readonly string _window;

    private XKeyboard(string display, string window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>The visible window of process <paramref name="pid"/>, waiting until it is mapped.</summary>
    public static XKeyboard ForProcess(string display, int pid)
    {
        var found = XDoTool(display, "search", "--sync", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault()
            ?? throw new InvalidOperationException($"No window of process {pid} on {display}.");
        return new XKeyboard(display, window);
    }

    /// <summary>Focuses the window and presses a key chord such as "ctrl+2" (down and up).</summary>
    public void Press(string chord) => XDoTool(_display, "windowfocus", "--sync", _window, "key", "--clearmodifiers", chord);

    private static string XDoTool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        using var tool = Process.Start(info) ?? throw new InvalidOperationException("xdotool does not start (apt-get install xdotool).");
        var output = tool.StandardOutput.ReadToEnd();
        var errors = tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        if (tool.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
        }
        return output;
    }
}
