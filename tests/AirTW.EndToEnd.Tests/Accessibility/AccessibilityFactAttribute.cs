using AirTW.EndToEnd.Tests.Desktop;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>
/// A test of the app as a screen reader sees it, under Xvfb with the real accessibility stack (Debian packages
/// "xvfb", "x11-utils", "dbus", "at-spi2-core" and "python3-pyatspi"); skipped with a note where one is missing.
/// </summary>
public sealed class AccessibilityFactAttribute : FactAttribute
{
    public AccessibilityFactAttribute()
    {
        Skip = AccessibilityRequirements.Missing;
    }

    /// <summary>The test also types or clicks in the window as a user would, with xdotool (Debian package "xdotool").</summary>
    public bool UsesInput
    {
        get => false;
        set
        {
            if (value && AccessibleSession.ClickToolPath is null)
            {
                Skip ??= "xdotool is not installed (see .ci/run); this test clicks or types in the window.";
            }
        }
    }
}

/// <summary>A table of tests like <see cref="AccessibilityFactAttribute"/>'s.</summary>
public sealed class AccessibilityTheoryAttribute : TheoryAttribute
{
    public AccessibilityTheoryAttribute()
    {
        Skip = AccessibilityRequirements.Missing;
    }
}

internal static class AccessibilityRequirements
{
    public static string? Missing =>
        XvfbDisplay.ServerPath is null || XvfbDisplay.WindowInfoPath is null || PrivateDbusSession.DaemonPath is null
        || AccessibilityStack.LauncherPath is null || AccessibilityStack.PythonPath is null
            ? "The accessibility tests need xvfb, x11-utils, dbus, at-spi2-core and python3-pyatspi (see .ci/run)."
            : null;
}
