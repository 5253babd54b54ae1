/*
 * Follows a station choice on the Home screen through use, restart, undo and a move of the device.
 * OpenHome starts a HeadlessHost on the shared embedded services but with a data directory private
 * to the test. A second host opened after the first is disposed therefore acts as a restart, with
 * the pin file carrying the choice over. ChoiceTexts and Kilometres read the chooser's buttons
 * back for the assertions. xUnit creates a new instance for each test, so no pin passes from one
 * test to another.
 */
using AirTW.App;
using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Home;

public sealed class StationChoiceEndToEndTests : IClassFixture<EmbeddedServicesFixture>, IDisposable
{
    private readonly EmbeddedServicesFixture _services;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-pin-" + Guid.NewGuid().ToString("N"));

    public StationChoiceEndToEndTests(EmbeddedServicesFixture services)
    {
        _services = services;
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, which is what a test leaves if it fails
        // before a host has written anything.
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, true);
        }
    }

    /// <summary>
    /// AppSettings builds a new dictionary on each call, so the extra values replace defaults here
    /// without reaching other tests.
    /// </summary>
    private HeadlessHost OpenHome(Dictionary<string, string?>? extra = null)
    {
        var settings = _services.AppSettings();
        foreach (var (key, value) in extra ?? [])
        {
            settings[key] = value;
        }

        var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings, DataDirectory = _dataDirectory });
        host.Open("Home");
        // The readings for the position have ended before the host is handed out, so callers may
        // check the result of opening without a wait of their own.
        Assert.True(host.RunUntil(() => host.App.Current!.Get<GoogleMapHome>().PositionReadingsEnded, 600), string.Join("\n", host.Log.Lines));
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Keeps the buttons' index order and drops the inactive ones, so the count tells how many
    /// choices are filled in.
    /// </summary>
    private static List<string> ChoiceTexts(HeadlessHost host) =>
        Enumerable.Range(0, StationChooser.Shown).Select(i => host.Find<Button>("StationChoice" + i))
            .Where(b => b.Active).Select(b => b.Find<Label>(b.Name + "Text")!.Text).ToList();

    /// <summary>
    /// The distance is the third part: "A · B · 1.2 公里" gives 1.2, and a further part after it is
    /// ignored. The invariant culture keeps the dot a decimal point on any machine.
    /// </summary>
    private static double Kilometres(string choice) =>
        double.Parse(choice.Split(" · ")[2].Replace(" 公里", ""), CultureInfo.InvariantCulture);

    [Fact]
    public void Choose_TheFifthNearest_PanelShowsItAsChosen_AndTheChoiceOutlivesARestart()
    {
        string chosen;
        using (var host = OpenHome())
        {
            Assert.True(host.Find<Button>("BtnStation").Active);
            host.Tap(host.Find<Button>("BtnStation"));
            Assert.True(host.RunUntil(() => ChoiceTexts(host).Count == StationChooser.Shown, 600));
            var texts = ChoiceTexts(host);
            // A list equal to its own sorted copy runs from nearest to farthest; equal distances
            // are allowed.
            Assert.Equal(texts.Select(Kilometres).Order(), texts.Select(Kilometres));

            // The last text belongs to StationChoice4 only while StationChooser.Shown is 5. With
            // another count, the name kept here and the button tapped next would be different
            // stations.
            chosen = texts[^1].Split(" · ")[0];
            host.Tap(host.Find<Button>("StationChoice4"));
            Assert.True(host.RunUntil(() => host.Find<Label>("ReadingStation").Text.StartsWith(StationChooser.PinnedMark), 600));
            Assert.False(host.Find<Element>("StationDialog").Active);
            Assert.Contains(chosen + "測站", host.Find<Label>("ReadingStation").Text);
            Assert.True(host.RunUntil(() => host.Find<Label>("HistoryPanelNote").Text.StartsWith(chosen + "測站"), 600), "the hour timeline follows the chosen station");
            // The reading of where the device is (the tray's) is now the chosen station's.
            Assert.Equal(chosen, host.App.AirReadings.Here.Value!.Text("SiteName"));
        }

        // The first host is gone by the end of its using block, so this one can know the choice
        // only from the data directory.
        using var restarted = OpenHome();
        Assert.True(restarted.RunUntil(() => restarted.Find<Label>("ReadingStation").Text.StartsWith(StationChooser.PinnedMark), 600));
        // The label goes on after the station name; Take(2) compares just the mark and the name.
        Assert.Equal($"{StationChooser.PinnedMark} · {chosen}測站", string.Join(" · ", restarted.Find<Label>("ReadingStation").Text.Split(" · ").Take(2)));

        restarted.Tap(restarted.Find<Button>("BtnStation"));
        Assert.True(restarted.RunUntil(() => ChoiceTexts(restarted).Count > 0, 600));
        // The chosen station was the farthest of those listed, so it is still the last entry and
        // carries the mark at its end.
        Assert.EndsWith(StationChooser.PinnedMark, ChoiceTexts(restarted)[^1]);
        restarted.Tap(restarted.Find<Button>("BtnUnpinStation"));
        Assert.True(restarted.RunUntil(() => !restarted.Find<Label>("ReadingStation").Text.StartsWith(StationChooser.PinnedMark), 600));
        // With the file gone, a later start has no pin to restore.
        Assert.False(File.Exists(Path.Combine(_dataDirectory, StationPin.FileName)));
        Assert.NotEqual(chosen, restarted.App.AirReadings.Here.Value!.Text("SiteName"));
        Assert.Empty(restarted.Faults);
    }

    [Fact]
    public void Pin_DeviceMovedMoreThan20Km_PinDroppedAndTheNearestStationShown()
    {
        using (var host = OpenHome())
        {
            host.Tap(host.Find<Button>("BtnStation"));
            Assert.True(host.RunUntil(() => ChoiceTexts(host).Count > 0, 600));
            // Index 1 is the second nearest, so the pin differs from the station that would be
            // shown without one.
            host.Tap(host.Find<Button>("StationChoice1"));
            Assert.True(host.RunUntil(() => host.Find<Label>("ReadingStation").Text.StartsWith(StationChooser.PinnedMark), 600));
        }

        // Taipei to Taoyuan: about 30 km.
        using var moved = OpenHome(new() { ["Location:Latitude"] = "24.9936", ["Location:Longitude"] = "121.3010" });

        Assert.False(File.Exists(Path.Combine(_dataDirectory, StationPin.FileName)));
        Assert.DoesNotContain(StationChooser.PinnedMark, moved.Find<Label>("ReadingStation").Text);
        // Exactly one request means that dropping the pin did not cost a second fetch of the
        // latest readings.
        Assert.Equal(1, moved.Http.Sent.Count(r => r.Url.EndsWith(AirDataClient.GetLatestInfo)));
    }
}
