/*
 * Runs the real program against a fake settings portal on a private bus, and checks the text
 * factor through the program's log and the contrast through its accessible tree. The portal must
 * own its bus name before the program starts, since the first values are read at start. The using
 * declarations dispose in reverse order, so the program ends before its display, the portal and
 * the bus.
 */
using AirTW.Desktop.Accessibility;
using AirTW.EndToEnd.Tests.Desktop;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>The real app follows the desktop's text scaling factor from the settings portal, unless its own setting is set.</summary>
public sealed class PortalTextScaleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this directory.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-textscale-" + Guid.NewGuid().ToString("N")[..12]);

    [AccessibilityFact]
    public async Task DesktopFactor_ReadAtStart_AndFollowedWhenTheUserChangesIt()
    {
        using var session = new PrivateDbusSession();
        using var portal = await FakeSettingsPortal.StartAsync(session.Address, 1.5);
        using var display = new XvfbDisplay();
        using var app = Start(session, display);

        Assert.True(app.WaitForLog($"{PortalTextScale.FollowedLine} 1.5"), app.Output + app.Log);
        // Sent only after 1.5 was logged; an earlier change could be what the program reads at
        // start, and 1.5 would never appear.
        portal.Change(1.25);
        Assert.True(app.WaitForLog($"{PortalTextScale.FollowedLine} 1.25"), app.Output + app.Log);
    }

    [AccessibilityFact]
    public async Task OwnSetting_Set_ThePortalIsNotAsked()
    {
        using var session = new PrivateDbusSession();
        using var portal = await FakeSettingsPortal.StartAsync(session.Address, 1.5);
        using var display = new XvfbDisplay();
        using var app = Start(session, display, "--Display:TextScale=1");

        Assert.True(app.WaitForLog("services after"), app.Output + app.Log);
        // Zero reads prove something only once the program has got through part of its start,
        // hence the wait for a log line before this.
        Assert.Equal(0, portal.Reads);
        Assert.DoesNotContain(PortalTextScale.FollowedLine, app.Log, StringComparison.Ordinal);
    }

    [AccessibilityTheory]
    [InlineData(0u)]
    [InlineData(1u)]
    public async Task DesktopContrast_ReadAtStartAndFollowed_HighWritesTheLevelsBesideTheirColours_NormalAddsNothing(uint first)
    {
        using var stack = new AccessibilityStack();
        using var portal = await FakeSettingsPortal.StartAsync(stack.Environment["DBUS_SESSION_BUS_ADDRESS"], 1, first);
        using var display = new XvfbDisplay();
        using var desktop = new AccessibleDesktop(stack, display);
        Assert.True(desktop.Process.WaitForLog($"{PortalTextScale.ContrastLine} {first}"), desktop.Process.Log);
        desktop.OpenTab("預報");
        // From 0 the tags can come only through the change signal; from 1 the value read at start
        // must bring them by itself.
        if (first == 0)
        {
            portal.ChangeContrast(1);
        }

        // High: the forecast's level dots get their level's name beside them; normal again: the names go.
        var high = LevelLabels(desktop.WaitFor(t => LevelLabels(t) > 0, "the levels written out"));
        portal.ChangeContrast(0);
        // Asks for fewer, not for none, because LevelLabels also counts a label that has a level's
        // name without being a tag.
        var normal = LevelLabels(desktop.WaitFor(t => LevelLabels(t) < high, "the levels' tags gone"));
        portal.ChangeContrast(1);
        // The chart may still have been filling when the tags were first counted: back means at least as many.
        Assert.True(LevelLabels(desktop.WaitFor(t => LevelLabels(t) >= high, "the tags back")) >= high);
        Assert.True(normal < high);
    }

    /// <summary>How many texts read a level's name alone.</summary>
    private static int LevelLabels(IReadOnlyList<AccessibleObject> tree) =>
        tree.Count(o => o.Role == "label" && AirTW.App.AirView.AqiLevel.All.Any(l => l.Name == o.Name));

    /// <summary>
    /// The bus address in the environment leads the program to the fake portal instead of the one
    /// on the desktop that runs the tests.
    /// </summary>
    private DesktopProcess Start(PrivateDbusSession session, XvfbDisplay display, params string[] arguments) =>
        new(DesktopProcess.BuiltProgram, display.Name, _directory, new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = session.Address }, arguments);

    public void Dispose()
    {
        // The contrast test does not use this directory, and Delete throws on a missing one.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
