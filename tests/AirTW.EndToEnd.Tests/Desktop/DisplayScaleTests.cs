using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The real app on an X display whose desktop asks for scale 2: the window comes at twice its logical size.</summary>
public sealed class DisplayScaleTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-scale-" + Guid.NewGuid().ToString("N")[..12]);

    [XvfbTheory]
    [InlineData("Xft.dpi: 192", "", "")]
    [InlineData("", "SDL_VIDEO_X11_SCALING_FACTOR", "2")]
    [InlineData("", "GDK_SCALE", "2")]
    [InlineData("", "", "")]
    public void Start_DisplayAtScale2_WindowTwiceItsLogicalSize_AndTheLogSaysSo(string resources, string variable, string value)
    {
        using var display = new XvfbDisplay();
        if (resources.Length > 0)
        {
            display.MergeResources(resources);
        }
        var environment = variable.Length > 0 ? new Dictionary<string, string> { [variable] = value } : null;
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory, environment);
        Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("The app shows no window.");
        var (_, y, width, height) = display.Geometry(window);

        var scaled = resources.Length > 0 || variable.Length > 0;
        var scale = scaled ? 2 : 1;
        Assert.Equal(540 * scale, width);
        Assert.True(app.Log.Contains($"{width}x{height} px, density {scale},", StringComparison.Ordinal), app.Log);
        // Twice 960 does not fit the 1024-pixel screen: the window keeps its title bar's room and stays on it.
        Assert.Equal(scaled ? XvfbDisplay.Height - scale * WindowFrame.AssumedTitleBar : 960, height);
        Assert.True(y >= scale * WindowFrame.AssumedTitleBar, $"the window's top is at {y}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
