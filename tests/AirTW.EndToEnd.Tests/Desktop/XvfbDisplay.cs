using System.Diagnostics;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// An X server of its own for one test class: Xvfb on the first free display number, which it reports itself. It
/// keeps its state when its last client leaves, so that resources set before the app starts are still there.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process _server;

    public const int Width = 1280;
    public const int Height = 1024;

    public static string? ServerPath { get; } = Installed("Xvfb");

    /// <summary>xwininfo and xprop (Debian package "x11-utils"), to read the window tree and the windows' properties.</summary>
    public static string? WindowInfoPath { get; } = Installed("xwininfo") is { } path && Installed("xprop") is not null ? path : null;

    public XvfbDisplay()
    {
        var start = new ProcessStartInfo(ServerPath ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(arg);
        }
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        Name = _server.StandardOutput.ReadLine()?.Trim() is { Length: > 0 } number
            ? ":" + number
            : throw new InvalidOperationException("Xvfb did not report its display.");
    }

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Name { get; }

    /// <summary>The top-level windows as xwininfo lists them, in the X server's stacking order, with their window ids.</summary>
    public IReadOnlyList<string> TopLevelWindows()
    {
        return WindowInfo("-root", "-children").Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("0x", StringComparison.Ordinal)).ToList();
    }

    /// <summary>A window's property as xprop prints it after the '=' (quotes kept) or its type, or null when the window has none.</summary>
    public string? Property(string window, string name) => XProp(["-id", window, name]);

    /// <summary>A property of the root window as xprop prints it after the '=', or null when it has none.</summary>
    public string? RootProperty(string name) => XProp(["-root", name]);

    private string? XProp(string[] what)
    {
        var start = new ProcessStartInfo(Installed("xprop") ?? throw new InvalidOperationException("xprop is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-display", Name }.Concat(what))
        {
            start.ArgumentList.Add(arg);
        }
        using var xprop = Process.Start(start)!;
        var text = xprop.StandardOutput.ReadToEnd();
        xprop.StandardError.ReadToEnd();
        xprop.WaitForExit();
        var equals = text.IndexOf('=');
        if (equals >= 0)
        {
            return text[(equals + 1)..].Trim();
        }
        // Window and atom values print after the type, as in "_NET_ACTIVE_WINDOW(WINDOW): window id # 0x600007".
        var typed = text.IndexOf("):", StringComparison.Ordinal);
        return typed < 0 ? null : text[(typed + 2)..].Trim();
    }

    /// <summary>A window's position on the screen and its size, as xwininfo gives them.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var lines = WindowInfo("-id", window).Split('\n').Select(l => l.Trim()).ToList();
        int Value(string label) => int.Parse(lines.First(l => l.StartsWith(label, StringComparison.Ordinal))[label.Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (Value("Absolute upper-left X:"), Value("Absolute upper-left Y:"), Value("Width:"), Value("Height:"));
    }

    /// <summary>xrdb (Debian package "x11-xserver-utils"), to set the X resources that desktops set, such as Xft.dpi.</summary>
    public static string? ResourcesPath { get; } = Installed("xrdb");

    /// <summary>Merges X resource lines ("Xft.dpi: 192") into the server's resource database, as a desktop does at log-in.</summary>
    public void MergeResources(string resources)
    {
        var start = new ProcessStartInfo(ResourcesPath ?? throw new InvalidOperationException("xrdb is not installed."))
        {
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-display", Name, "-merge", "-nocpp" })
        {
            start.ArgumentList.Add(arg);
        }
        using var xrdb = Process.Start(start)!;
        xrdb.StandardInput.Write(resources + "\n");
        xrdb.StandardInput.Close();
        xrdb.WaitForExit();
        if (xrdb.ExitCode != 0)
        {
            throw new InvalidOperationException($"xrdb ended with {xrdb.ExitCode}.");
        }
    }

    /// <summary>Whether a window is mapped and shown ("IsViewable" in xwininfo's words).</summary>
    public bool IsViewable(string window)
    {
        return WindowInfo("-id", window).Contains("Map State: IsViewable", StringComparison.Ordinal);
    }

    /// <summary>The id of a process's top-level window, once it has mapped one.</summary>
    public string? WindowOf(int processId) =>
        TopLevelWindows().Select(line => line.Split(' ')[0]).FirstOrDefault(id => Property(id, "_NET_WM_PID") == processId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>What xwininfo prints about this display for <paramref name="arguments"/>.</summary>
    private string WindowInfo(params string[] arguments)
    {
        var start = new ProcessStartInfo(WindowInfoPath ?? throw new InvalidOperationException("xwininfo is not installed."))
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-display", Name }.Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }
        using var info = Process.Start(start)!;
        var text = info.StandardOutput.ReadToEnd();
        info.WaitForExit();
        return text;
    }

    private static string? Installed(string name) =>
        new[] { "/usr/bin/", "/bin/", "/usr/local/bin/" }.Select(dir => dir + name).FirstOrDefault(File.Exists);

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
