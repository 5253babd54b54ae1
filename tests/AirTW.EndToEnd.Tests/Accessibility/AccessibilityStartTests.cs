using AirTW.Desktop.Accessibility;
using AirTW.EndToEnd.Tests.Desktop;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>The app joins the accessibility bus only when assistive technology is on, and as soon as it is turned on.</summary>
public sealed class AccessibilityStartTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-a11y-start-" + Guid.NewGuid().ToString("N")[..12]);

    [AccessibilityFact]
    public void AssistiveTechnologyOff_AppStaysOffTheAccessibilityBus_UntilAScreenReaderTurnsItOn()
    {
        using var stack = new AccessibilityStack(enabled: false);
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory, stack.Environment);
        // Past start-up: the window shows and the embedded services are up.
        Assert.True(app.WaitForLog("services after"), app.Output + app.Log);

        Assert.DoesNotContain(app.Id, stack.ConnectedProcesses());
        Assert.DoesNotContain(DesktopAccessibility.EmbeddedLine, app.Log, StringComparison.Ordinal);

        stack.Enable();

        Assert.True(app.WaitForLog(DesktopAccessibility.EmbeddedLine), app.Output + app.Log);
        Assert.Contains(app.Id, stack.ConnectedProcesses());
        Assert.Contains("1\tframe\tAirTW 空氣品質", stack.Read("tree", AccessibleDesktop.App), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
