using AirTW.EndToEnd.Tests.Desktop;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>One accessibility stack and X display for a test class whose tests each start the app afresh.</summary>
public sealed class AccessibleSession : IDisposable
{
    public AccessibilityStack Stack { get; } = new();
    public XvfbDisplay Display { get; } = new();

    public static string? ClickToolPath { get; } = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>Runs xdotool on the display: a click where a user would click, a key as a user would press it.</summary>
    public void Input(params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(ClickToolPath ?? throw new InvalidOperationException("xdotool is not installed.")) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = Display.Name;
        using var tool = System.Diagnostics.Process.Start(start)!;
        tool.WaitForExit();
        Assert.Equal(0, tool.ExitCode);
    }

    public void Dispose()
    {
        Display.Dispose();
        Stack.Dispose();
    }
}
