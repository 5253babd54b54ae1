using AirTW.App.Platform.Tray;

namespace AirTW.App.Tests.Settings;

/// <summary>A tray whose presence the test decides, as no desktop can be told to have one or not.</summary>
public sealed class FakeTrayPresence : ITrayPresence
{
    public bool IsShown { get; init; }
    public bool KeepsRunningWhenClosed { get; set; } = true;
    public bool StartsAtLogin { get; set; }
}
