/*
 * Follows saved places through two runs of the app on one data directory, against the embedded
 * services. The first run starts with nothing saved and adds three places; the second must restore
 * them, selects one and deletes another; at the end the state file is read directly. Start brings
 * a host to a filled home screen, and AddPlace and CardsDone do the adding and waiting. Each host
 * is disposed before the next step, so what follows depends on what was saved.
 */
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.EndToEnd.Tests.Home;

public class SavedPlacesEndToEndTests : IClassFixture<EmbeddedServicesFixture>, IDisposable
{
    private readonly EmbeddedServicesFixture _services;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-e2e-app-" + Guid.NewGuid().ToString("N"));

    public SavedPlacesEndToEndTests(EmbeddedServicesFixture services)
    {
        _services = services;
    }

    public void Dispose()
    {
        // A failed clean-up does not fail the test. DirectoryNotFoundException is an IOException,
        // so a directory that was never created passes too.
        try
        {
            Directory.Delete(_dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returns a running host that the caller must dispose. The conditions are checked in order, so
    /// the map image is looked up only once Home is the current screen and has its data.
    /// </summary>
    private HeadlessHost Start()
    {
        var settings = _services.AppSettings();
        settings["Maps:ApiKey"] = _services.Services.MapsApiKey;
        var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings, DataDirectory = _dataDirectory });
        host.Open("Start");
        Assert.True(host.RunUntil(() => host.App.Current?.Name == "Home" && GoogleMapHome.data2 is not null
            && host.Find<RawImage>("Rawimage").Texture is not null, 900), string.Join("\n", host.Log.Lines));
        return host;
    }

    private static GoogleMapHome Home(HeadlessHost host) => host.App.Current!.Get<GoogleMapHome>();

    /// <summary>
    /// The count alone is not enough: a card can exist before its AQI label does.
    /// </summary>
    private static bool CardsDone(HeadlessHost host, int count) =>
        Home(host).Cards.Count == count && Home(host).Cards.All(c => c.AqiLabel is not null);

    /// <summary>
    /// Goes through the same steps as a user: search, open the add panel, name the place, confirm.
    /// It then waits for one card more than before, with all labels present, so calls can follow
    /// one another.
    /// </summary>
    private static void AddPlace(HeadlessHost host, string search, string name)
    {
        var home = Home(host);
        var before = home.Cards.Count;
        host.Find<InputField>("SearchPlace").Text = search;
        home.Home_Search();
        home.OnBtnAddPanelClick();
        home.Place_text.Text = name;
        home.OnBtnAddClick();
        Assert.True(host.RunUntil(() => CardsDone(host, before + 1), 900), string.Join("\n", host.Log.Lines));
    }

    [Fact]
    public void Home_FreshMachine_ReadingsMapThreePlacesSurviveARestartAndOneIsDeleted()
    {
        using (var host = Start())
        {
            // App log posts are left out, as they could otherwise take one of the first three
            // positions in the expected order of requests.
            var chain = host.Http.Sent.Where(r => r.Url.StartsWith(_services.BaseAddress + "/api/", StringComparison.Ordinal)
                && !r.Url.EndsWith("/api/AppLog", StringComparison.Ordinal)).Select(r => new Uri(r.Url).AbsolutePath).Take(3);
            Assert.Equal(new[] { "/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather" }, chain);
            Assert.StartsWith("臺北市", host.Find<Label>("Country").Text);
            // Checks only that a number is shown, not which one.
            Assert.True(int.TryParse(host.Find<Label>("PanelAQI").Text, out _));
            Assert.Contains("catch", host.Log.Lines);

            AddPlace(host, "台北車站", "車站");
            // The name holds an ampersand, which must come back unchanged after the restart.
            AddPlace(host, "台北101", "101 & 信義");
            AddPlace(host, "", "家");
            Assert.Equal(620, host.Find<Element>("Panel_Fortransform").SizeDelta.Y);
            Assert.Empty(host.Faults);
            var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts");
            Directory.CreateDirectory(artifacts);
            host.Find<InputField>("SearchPlace").Text = "";
            Home(host).Home_Search();
            // The result is not asserted: the wait only gives outstanding requests time to finish
            // before the picture is saved.
            host.RunUntil(() => host.App.Scheduler.ExternalInFlight == 0, 300);
            host.Step(5);
            host.SavePng(Path.Combine(artifacts, "home-embedded.png"));
        }

        using (var host = Start())
        {
            // Start does not wait for the place cards, so the restored ones are awaited here.
            Assert.True(host.RunUntil(() => CardsDone(host, 3), 900));
            var home = Home(host);
            Assert.Equal(new[] { "車站", "101 & 信義", "家" }, home.Cards.Select(c => c.Name.Text));
            Assert.All(home.Cards, c => Assert.True(int.TryParse(c.AqiLabel!.Text, out _)));

            home.Cards[1].Panel.Click();
            Assert.Equal("101 & 信義", host.Find<Label>("Country").Text);

            // Edit mode is switched on first, then the badge click deletes card 0, the station.
            // The other two keep their order.
            home.OnBtnEditClick();
            home.Cards[0].Badge!.Click();
            Assert.Equal(2, home.Cards.Count);
        }

        // Read with new objects after the host is gone, so this sees the deletion as it reached
        // the disk.
        var saved = new StateFiles(new AirTW.App.Platform.Storage.AppFiles(_dataDirectory)).Read<Home_Location_State>(Home_Location_State.FileName);
        Assert.Equal(new[] { "101 & 信義", "家" }, saved.Datas!.Select(p => p.place_name));
        Assert.All(saved.Datas!, p => Assert.False(string.IsNullOrEmpty(p.lat)));
    }
}
