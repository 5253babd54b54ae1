/*
 * Drives the built app against a real Xfce panel on a private X display and session bus. A test
 * brings up the display, the bus, the panel if it wants one, and then the app; the using
 * declarations take them down in reverse before Dispose deletes the folder they shared. Progress
 * is followed through the app's log, and results are checked on the display, over the bus as a
 * tray host, or by exit code. Since the app and the panel are separate processes, their effects
 * are polled for with a time limit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using AirTW.App.AirView;
using AirTW.App.Notify;
using AirTW.Desktop.Tray;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed partial class TrayTests : IDisposable
{
    private const string FirstFrame = "first frame after";
    private const string Registered = "Tray: registered as";
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's settings, alert
    /// choices or panel configuration.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-tray-" + Guid.NewGuid().ToString("N")[..12]);

    public TrayTests(ITestOutputHelper output) => _output = output;

    [TrayHostFact]
    public async Task Panel_HoldsTheIcon_InTheLevelColour_ClosedWindowKeepsAppAndAlertsRunning_ClickAndMenuOpenIt()
    {
        using var display = new XvfbDisplay();
        using var bus = new PrivateDbusSession();
        using var panel = new XfcePanel(display.Name, bus.Address, Path.Combine(_root, "panel-config"));
        // The watcher has to be on the bus before the app starts; without one the app logs that
        // there is none and closing the window quits it.
        Assert.True(await panel.WaitForWatcherAsync(bus.Address), "the panel's tray did not start");
        using var app = Start(display, bus.Address);
        Assert.True(app.WaitForLog(Registered), app.Output + app.Log);
        Assert.True(app.WaitForLog(FirstFrame), app.Log);
        // The id is kept for the whole test: closing to the tray must hide this same window, and
        // opening must show it again.
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("no window");

        // Closed at once: the readings, the icon and the alert check below all come while the window is closed.
        WindowCloseRequest.Send(display.Name, window);
        Assert.True(app.WaitForLog(DesktopTray.ClosedToTrayLine), app.Log);
        Assert.True(WaitUntil(() => !display.IsViewable(window)), "the window stayed on screen");
        Assert.False(app.HasExited);

        using var host = await StatusNotifierClient.ConnectAsync(bus.Address);
        var items = await host.RegisteredItemsAsync();
        // The item's name carries the process id, so this also proves that the app registered
        // exactly one icon.
        var item = Assert.Single(items, i => i.StartsWith($"org.kde.StatusNotifierItem-{app.Id}-", StringComparison.Ordinal));

        string tip = "";
        // The icon is registered before a reading has arrived, so the tip is asked for until it
        // holds an AQI. The lambda leaves the last answer in tip for the checks below and for the
        // failure message.
        Assert.True(await WaitUntilAsync(async () => (tip = await host.ToolTipAsync(item)).Contains("AQI", StringComparison.Ordinal)), tip + app.Log);
        _output.WriteLine(tip);
        // This is the form for a reading published today, such as 松山測站 AQI 42 良好 · 14:00 發布; one
        // from an earlier day has its date before the time and does not match.
        Assert.Matches(@"^\S+測站 AQI \d+ \S+ · \d{2}:\d{2} 發布$", tip);
        var aqi = int.Parse(AqiIn().Match(tip).Groups[1].Value, CultureInfo.InvariantCulture);
        var level = AqiLevel.ForAqi(aqi)!;
        Assert.Contains(" " + level.Name + " ", tip);

        var pixmaps = await host.IconPixmapsAsync(item);
        // Compares the order as well as the widths, so the icon must offer its pictures in the
        // order of Sizes.
        Assert.Equal(TrayIconPicture.Sizes, pixmaps.Select(p => p.Width));
        foreach (var (width, height, argb) in pixmaps)
        {
            Assert.Equal(width, height);
            Assert.Equal(width * height * 4, argb.Length);
            // Along the top edge, clear of the digits: the level's colour, opaque.
            var at = (1 * width + width / 2) * 4;
            Assert.Equal(new byte[] { 0xFF, level.Color.Red, level.Color.Green, level.Color.Blue }, argb[at..(at + 4)]);
        }

        var labels = await host.MenuLabelsAsync(item);
        // Sorted by menu id, so the ids must rise in the order open, refresh, alerts, quit.
        Assert.Equal(new[] { TrayMenuObject.OpenLabel, TrayMenuObject.RefreshLabel, TrayMenuObject.AlertsLabel, TrayMenuObject.QuitLabel }, labels.OrderBy(l => l.Key).Select(l => l.Value));

        // The device's alert is switched on from the menu, its last side set against the reading, so that the
        // first check (half a minute after start) reports a crossing while the window is still closed.
        var lastAbove = aqi < PlaceAlerts.DefaultLevel ? "true" : "false";
        // Device starts as false because the menu click below toggles it on. The file must be in
        // place before that click, or the app would have no stored side to compare the reading
        // with.
        File.WriteAllText(Path.Combine(app.DataDirectory, PlaceAlertChoices.FileName),
            "{\"Places\":[],\"Device\":false,\"QuietFrom\":\"00:00\",\"QuietTo\":\"00:00\",\"LastAbove\":{\"@device\":" + lastAbove + "}}");
        await host.ClickMenuAsync(item, (int)TrayMenuItem.Alerts);
        Assert.True(app.WaitForLog($"Tray: place alert for {PlaceAlerts.DevicePlaceName} on"), app.Log);
        Assert.True(app.WaitForLog("Place alerts: "), app.Log);
        Assert.False(app.HasExited);
        Assert.False(display.IsViewable(window));
        // Both lines are known to be in the log by now, so neither index is -1 and the comparison
        // really shows that the alert came after the closing.
        Assert.True(app.Log.IndexOf(DesktopTray.ClosedToTrayLine, StringComparison.Ordinal) < app.Log.IndexOf("Place alerts: ", StringComparison.Ordinal));

        // A click on the icon in the panel opens the window.
        Click(display, 1);
        Assert.True(app.WaitForLog(DesktopTray.OpenedFromTrayLine), app.Log);
        Assert.True(WaitUntil(() => display.IsViewable(window)), "the click did not open the window");

        // Closed again, the menu's 開啟 AirTW opens it.
        WindowCloseRequest.Send(display.Name, window);
        // The log keeps growing and still holds the line from the first closing, so the second
        // occurrence is waited for; the same goes for the opening below.
        Assert.True(app.WaitForLog(DesktopTray.ClosedToTrayLine, 2), app.Log);
        Assert.True(WaitUntil(() => !display.IsViewable(window)));
        await host.ClickMenuAsync(item, (int)TrayMenuItem.Open);
        Assert.True(app.WaitForLog(DesktopTray.OpenedFromTrayLine, 2), app.Log);
        Assert.True(WaitUntil(() => display.IsViewable(window)), "開啟 AirTW did not open the window");

        await host.ClickMenuAsync(item, (int)TrayMenuItem.Quit);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "結束 did not end the app");
        Assert.Equal(0, app.ExitCode);
    }

    /// <summary>
    /// Two ways to have no tray to stay in: with false no panel runs at all, with true the panel
    /// runs but the stored preference turns staying off. Closing the window must end the app with
    /// exit code 0 in both.
    /// </summary>
    [TrayHostTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ClosingTheWindow_NoTrayOrStayingInItSwitchedOff_Quits(bool panelRuns)
    {
        using var display = new XvfbDisplay();
        using var bus = new PrivateDbusSession();
        using var panel = panelRuns ? new XfcePanel(display.Name, bus.Address, Path.Combine(_root, "panel-config")) : null;
        if (panel is not null)
        {
            Assert.True(await panel.WaitForWatcherAsync(bus.Address), "the panel's tray did not start");
            // The same folder that Start hands to the app; the preference must be written before
            // the app starts.
            var data = Path.Combine(_root, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, TrayPreferences.FileName), """{"KeepRunningWhenClosed":false,"ClosedNoteShown":true}""");
        }
        using var app = Start(display, bus.Address);
        Assert.True(app.WaitForLog(panelRuns ? Registered : "Tray: no status notifier watcher"), app.Output + app.Log);
        Assert.True(app.WaitForLog(FirstFrame), app.Log);
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("no window");

        WindowCloseRequest.Send(display.Name, window);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "closing the window did not end the app");
        Assert.Equal(0, app.ExitCode);
        // Read after the exit, so the line cannot still be on its way.
        Assert.DoesNotContain(DesktopTray.ClosedToTrayLine, app.Log);
    }

    /// <summary>
    /// With the login argument the window stays hidden only if a tray can bring it back; without a
    /// panel it must appear, or the user would have no way to reach the app.
    /// </summary>
    [TrayHostTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task StartedAsAtLogin_StaysInTheTrayWhenOneHoldsIt_ElseTheWindowShows(bool panelRuns)
    {
        using var display = new XvfbDisplay();
        using var bus = new PrivateDbusSession();
        using var panel = panelRuns ? new XfcePanel(display.Name, bus.Address, Path.Combine(_root, "panel-config")) : null;
        if (panel is not null)
        {
            Assert.True(await panel.WaitForWatcherAsync(bus.Address), "the panel's tray did not start");
        }
        using var app = Start(display, bus.Address, AutostartEntry.StartInTrayArgument);
        Assert.True(app.WaitForLog(panelRuns ? Registered : "Tray: no status notifier watcher"), app.Output + app.Log);
        // Waiting until the app has come this far keeps the hidden-window check from passing
        // merely because nothing had been shown yet.
        Assert.True(app.WaitForLog("GoogleMapHome Post"), app.Log);
        if (!panelRuns)
        {
            Assert.True(WaitUntil(() => display.WindowOf(app.Id) is { } shown && display.IsViewable(shown)), "no tray, and no window either");
            return;
        }

        // The window must already exist, though hidden; the click below has to show this one.
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("no window");
        Assert.False(display.IsViewable(window));
        Click(display, 1);
        Assert.True(app.WaitForLog(DesktopTray.OpenedFromTrayLine), app.Log);
        Assert.True(WaitUntil(() => display.IsViewable(window)), "the click did not open the window");
    }

    /// <summary>
    /// Starts the app on the given display and bus, with its data and configuration under the
    /// test's own folder. Creating the data folder leaves an existing one alone, so files a test
    /// wrote there beforehand are kept.
    /// </summary>
    private DesktopProcess Start(XvfbDisplay display, string busAddress, params string[] arguments)
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        return new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, data, new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = busAddress,
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        }, arguments);
    }

    /// <summary>Clicks the tray's first icon: the panel runs along the top with the tray as its only plugin.</summary>
    private static void Click(XvfbDisplay display, int button)
    {
        // The path is not null here, because the tests that click are skipped when the tool is
        // missing.
        var start = new ProcessStartInfo(TrayHostFactAttribute.PointerToolPath!) { UseShellExecute = false };
        foreach (var arg in new[] { "mousemove", "14", "16", "click", button.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display.Name;
        using var tool = Process.Start(start)!;
        tool.WaitForExit();
    }

    /// <summary>
    /// Tests the condition before the clock, so it runs at least once and a success on the last try
    /// still counts. The limit of 60 seconds is only looked at between tries, so a slow condition
    /// can overrun it.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// The same polling for conditions that have to await an answer from the bus.
    /// </summary>
    private static async Task<bool> WaitUntilAsync(Func<Task<bool>> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!await condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            await Task.Delay(100);
        }
        return true;
    }

    /// <summary>
    /// Takes the number out of a tip that has already matched the full pattern, so the group is
    /// there and holds only digits.
    /// </summary>
    [GeneratedRegex(@"AQI (\d+)")]
    private static partial Regex AqiIn();

    /// <summary>
    /// Runs after the test's using declarations have ended the app and the panel. The folder may be
    /// missing if a test failed before anything was created in it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
