using System.Diagnostics;
using AirTW.Desktop;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>Two windows of the real app on one X display, and a second start for the data directory of one of them.</summary>
public sealed class SecondStartTests : IDisposable
{
    private const string FirstFrame = "first frame after";
    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-second-start-" + Guid.NewGuid().ToString("N")[..12]);

    public SecondStartTests(ITestOutputHelper output) => _output = output;

    [XvfbFact]
    public void SecondStart_SameDataDirectory_RaisesTheFirstWindowAndExits_OtherDirectoryRunsBeside()
    {
        using var display = new XvfbDisplay();
        var shared = Directory(display.Name + "-shared");
        using var first = Start(display, shared);
        Assert.True(first.WaitForLog(FirstFrame), first.Output + first.Log);
        using var beside = Start(display, Directory("beside"));
        Assert.True(beside.WaitForLog(FirstFrame), beside.Output + beside.Log);
        var firstWindow = WindowOf(display, first);
        var besideWindow = WindowOf(display, beside);
        var stackedBefore = Stacking(display, firstWindow, besideWindow);

        var clock = Stopwatch.StartNew();
        using var second = Start(display, shared);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), "the second start kept running");
        _output.WriteLine($"second start ended after {clock.ElapsedMilliseconds} ms");

        Assert.Equal(0, second.ExitCode);
        Assert.Contains("already running", second.Output);
        Assert.True(first.WaitForLog(DesktopApp.RaisedLine), first.Log);
        Assert.False(first.HasExited);
        Assert.False(beside.HasExited);
        Assert.DoesNotContain(DesktopApp.RaisedLine, beside.Log);
        Assert.Equal(1, first.Log.Split('\n').Count(line => line.Contains(FirstFrame)));
        // The first window went from below the other one to above it.
        Assert.NotEqual(stackedBefore, Stacking(display, firstWindow, besideWindow));

        // The window says what it is: its class for the launcher entry, its title with the open screen.
        Assert.Equal("\"AirTW.Desktop\", \"tw.airtw.AirTW\"", display.Property(firstWindow, "WM_CLASS"));
        Assert.True(first.WaitForLog("GoogleMapHome Post"), first.Log);
        Assert.Equal("\"AirTW 空氣品質 — 首頁\"", display.Property(firstWindow, "_NET_WM_NAME"));
    }

    /// <summary>Whether the first window is listed before the second in the X server's stacking order.</summary>
    private static bool Stacking(XvfbDisplay display, string first, string second)
    {
        var ids = display.TopLevelWindows().Select(line => line.Split(' ')[0]).ToList();
        return ids.IndexOf(first) < ids.IndexOf(second);
    }

    private static string WindowOf(XvfbDisplay display, DesktopProcess app) =>
        display.WindowOf(app.Id) ?? throw new InvalidOperationException($"No window of process {app.Id} among:\n{string.Join('\n', display.TopLevelWindows())}");

    private static DesktopProcess Start(XvfbDisplay display, string dataDirectory) =>
        new(DesktopProcess.BuiltProgram, display.Name, dataDirectory);

    private string Directory(string name) => Path.Combine(_root, name.Replace(':', '_'));

    public void Dispose()
    {
        if (System.IO.Directory.Exists(_root))
        {
            System.IO.Directory.Delete(_root, recursive: true);
        }
    }
}
