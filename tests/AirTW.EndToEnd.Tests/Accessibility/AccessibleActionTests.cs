/*
 * Drives the real app through a pyatspi reader and compares what the reader sees or hears with
 * what the action should cause. The tests share one session, with one accessibility stack and
 * display, and each AccessibleDesktop starts its own app with its own data directory on it. State
 * is checked by polling the tree with WaitFor; events are heard through Listen and NextLine. A
 * listener has to be started before the action that raises its event, and NextLine ends it, so it
 * serves for one event.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using AirTW.App.State;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>What a screen reader does in the app and hears back, each test on a freshly started app.</summary>
public sealed class AccessibleActionTests : IClassFixture<AccessibleSession>
{
    private const string Weather = "天氣";
    private readonly AccessibleSession _session;

    public AccessibleActionTests(AccessibleSession session)
    {
        _session = session;
    }

    /// <summary>
    /// UsesInput skips the test when xdotool is missing, since one of the two runs needs a real
    /// click.
    /// </summary>
    [AccessibilityFact(UsesInput = true)]
    public void WeatherSwitch_ToggledThroughItsAction_SavesTheSettingsFileExactlyAsAClick()
    {
        var byAction = SwitchWeatherOff(desktop => desktop.Press("check box", Weather));
        var byClick = SwitchWeatherOff(desktop =>
        {
            var (x, y, width, height) = desktop.Extents("check box", Weather);
            // Clicks the middle of the box: x 100 and width 40 give 120. With --sync xdotool waits
            // for the pointer to move before it clicks.
            _session.Input("mousemove", "--sync", (x + width / 2).ToString(), (y + height / 2).ToString(), "click", "1");
        });

        Assert.Equal(byClick, byAction);
        Assert.Contains("\"Setting_Weather_set\":false", byAction, StringComparison.Ordinal);
    }

    /// <summary>Starts the app on a fresh data directory, opens 設定, switches 天氣 off and returns the saved settings file.</summary>
    private string SwitchWeatherOff(Action<AccessibleDesktop> flip)
    {
        // Disposing the app deletes its data directory, so the file is read into a string before
        // the method returns. The session's stack and display are not owned by it and stay up for
        // the second run.
        using var desktop = new AccessibleDesktop(_session.Stack, _session.Display);
        var before = desktop.OpenTab("設定");
        // The switch must start on, or the flip would turn it on instead.
        Assert.Contains("checked", before.Single(o => o is { Role: "check box", Name: Weather }).States);

        flip(desktop);

        desktop.WaitFor(t => t.Any(o => o is { Role: "check box", Name: Weather } && !o.States.Contains("checked")), "天氣 switched off");
        return File.ReadAllText(Path.Combine(desktop.DataDirectory, Setting_State.FileName));
    }

    [AccessibilityFact]
    public void NewReading_FromAnotherStation_RaisesANameChangeOfTheReadingPanelWithTheNewAqi()
    {
        using var desktop = new AccessibleDesktop(_session.Stack, _session.Display);
        using var listener = Listen("object:property-change:accessible-name");

        desktop.Press("push button", "選擇測站 ›");
        var list = desktop.WaitFor(t => t.Any(o => o.Name.StartsWith("古亭 · ", StringComparison.Ordinal)), "the station list");
        // Takes the digits the list shows, "57" from "AQI 57", as the value the later event must
        // repeat.
        var aqi = Regex.Match(list.First(o => o.Name.StartsWith("古亭 · ", StringComparison.Ordinal)).Name, @"AQI (\d+)").Groups[1].Value;
        desktop.Press("push button", "古亭 · *");

        var change = NextLine(listener, line => line.Contains("\tpanel\t", StringComparison.Ordinal) && line.Contains("古亭測站", StringComparison.Ordinal));
        // The listener prints tab-separated fields: the event, the role, the name and, at index 4,
        // the text the event carries, here the panel's new name.
        var name = change.Split('\t')[4];
        Assert.StartsWith("古亭測站，", name);
        Assert.Contains($"，空氣品質指標 {aqi}，", name, StringComparison.Ordinal);
        // The reader then finds the panel with that station and reading; the rest of its name (the reading's age, a
        // fresher answer) may have moved on again by the time it reads the tree.
        var reading = name[..(name.IndexOf($"，空氣品質指標 {aqi}，", StringComparison.Ordinal) + $"，空氣品質指標 {aqi}，".Length)];
        desktop.WaitFor(t => t.Any(o => o.Role == "panel" && o.Name.StartsWith(reading, StringComparison.Ordinal)), "the panel read as " + reading);
    }

    [AccessibilityFact(UsesInput = true)]
    public void TabKey_MovesTheFocusRing_AndTheReaderHearsTheFocusedControl()
    {
        using var desktop = new AccessibleDesktop(_session.Stack, _session.Display);
        // Read before the key is pressed; Single also demands that exactly one object has the
        // focus.
        var focusedBefore = desktop.Tree().Single(o => o.States.Contains("focused"));
        using var listener = Listen("focus:");

        var window = _session.Display.WindowOf(desktop.Process.Id) ?? throw new InvalidOperationException("no window");
        _session.Input("key", "--window", window, "Tab");

        var focus = NextLine(listener, line => line.StartsWith("focus:", StringComparison.Ordinal)).Split('\t');
        // The tree is read while the app runs, so an early read may still show the old focus or
        // none; polling goes on until exactly one other object has it.
        var focused = desktop.WaitFor(t => t.Count(o => o.States.Contains("focused")) == 1 && !t.Single(o => o.States.Contains("focused")).Equals(focusedBefore), "the focus moved")
            .Single(o => o.States.Contains("focused"));
        Assert.Equal((focused.Role, focused.Name), (focus[1], focus[2]));
        Assert.NotEqual((focusedBefore.Role, focusedBefore.Name), (focused.Role, focused.Name));
    }

    [AccessibilityFact]
    public void SearchField_TextSetThroughEditableText_IsTheFieldsText_AndTheReaderHearsItInserted()
    {
        using var desktop = new AccessibleDesktop(_session.Stack, _session.Display);
        using var listener = Listen("object:text-changed");

        // Sets the text through the reader, so no key presses are involved and xdotool isn't
        // needed.
        desktop.Stack.Read("type", AccessibleDesktop.App, "entry", Search, "台北車站");

        var inserted = NextLine(listener, line => line.StartsWith("object:text-changed:insert", StringComparison.Ordinal)).Split('\t');
        Assert.Equal(("entry", "台北車站"), (inserted[1], inserted[4]));
        Assert.Contains(desktop.WaitFor(t => t.Any(o => o.Role == "entry" && o.Text == "台北車站"), "the typed text"), o => o is { Role: "entry", Name: Search });
    }

    private const string Search = "搜尋地點，例如：台北車站";

    [AccessibilityFact]
    public void MapPageTabs_PressedThroughTheirAction_TheShownPageIsTheSelectedTab()
    {
        using var desktop = new AccessibleDesktop(_session.Stack, _session.Display);
        var map = desktop.OpenTab("地圖");
        Assert.Contains(map, o => o is { Role: "page tab list", Name: "搜尋地點、路線規劃" });
        Assert.Equal(["搜尋地點"], SelectedPages(map));

        desktop.Press("page tab", "路線規劃");
        Assert.Equal(["路線規劃"], SelectedPages(desktop.WaitFor(t => SelectedPages(t).SequenceEqual(["路線規劃"]), "the route page")));
        desktop.Press("page tab", "搜尋地點");
        Assert.Equal(["搜尋地點"], SelectedPages(desktop.WaitFor(t => SelectedPages(t).SequenceEqual(["搜尋地點"]), "the search page")));
    }

    /// <summary>
    /// The "or" joins the two names inside the pattern, so the role and the selected state are
    /// required for both. Limiting it to these names leaves out the navigation bar's tabs, which
    /// have the same role and a selected one of their own.
    /// </summary>
    private static List<string> SelectedPages(IReadOnlyList<AccessibleObject> tree) =>
        tree.Where(o => o.Role == "page tab" && o.Name is "搜尋地點" or "路線規劃" && o.States.Contains("selected")).Select(o => o.Name).ToList();

    [AccessibilityFact]
    public void PlaceAdded_ByReaderAlone_ItsCardReadsThePlaceItsAqiAndLevel()
    {
        using var desktop = new AccessibleDesktop(_session.Stack, _session.Display);
        desktop.Stack.Read("type", AccessibleDesktop.App, "entry", Search, "台北車站");
        desktop.Press("push button", "搜尋");
        desktop.Press("push button", "＋ 新增地點");
        var form = desktop.WaitFor(t => t.Any(o => o is { Role: "entry", Name: "名稱" }), "the new place's form");
        Assert.Equal("台北車站", form.Single(o => o.Role == "entry" && o.Name.StartsWith("位置", StringComparison.Ordinal)).Text);

        // No name is typed, and the card is still expected to read 地點1.
        desktop.Press("push button", "新增");

        var card = desktop.WaitFor(t => t.Any(o => o.Role == "push button" && o.Name.StartsWith("地點1，AQI ", StringComparison.Ordinal)), "the place's card")
            .First(o => o.Name.StartsWith("地點1，AQI ", StringComparison.Ordinal));
        Assert.Matches(@"^地點1，AQI \d+，(良好|普通|對敏感族群不良|對所有族群不良|非常不良|有害)，", card.Name);
    }

    /// <summary>
    /// Returns only after the reader printed "ready", so an event raised afterwards isn't missed.
    /// The caller disposes the process.
    /// </summary>
    private Process Listen(string events)
    {
        var listener = _session.Stack.Start("listen", AccessibleDesktop.App, events);
        Assert.Equal("ready", listener.StandardOutput.ReadLine());
        return listener;
    }

    /// <summary>The listener's next line that <paramref name="wanted"/> accepts; fails when the listener ends or stays silent.</summary>
    private static string NextLine(Process listener, Func<string, bool> wanted)
    {
        // ReadLine blocks without a limit, so it runs on a task that is given 60 seconds. The loop
        // ends with null when the listener closes its output.
        var reading = Task.Run(() =>
        {
            while (listener.StandardOutput.ReadLine() is { } line)
            {
                if (wanted(line))
                {
                    return line;
                }
            }
            return null;
        });
        var found = reading.Wait(TimeSpan.FromSeconds(60)) ? reading.Result : null;
        // Killing the listener also ends a read still blocked after the timeout and closes the
        // error stream; without that, ReadToEnd below would wait on a listener that is still
        // running.
        if (!listener.HasExited)
        {
            listener.Kill();
        }
        return found ?? throw new InvalidOperationException("The reader heard no such event: " + listener.StandardError.ReadToEnd());
    }
}
