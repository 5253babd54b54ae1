/*
 * Follows one air quality alert from the background place check to the Home screen that its action
 * opens. The helper starts a headless app on an empty screen with two saved places that share a
 * name; the test answers the check's requests by hand, then runs the alert's action and answers
 * what Home asks. The assertions tell the two places apart by latitude, since their names cannot.
 */
using AirTW.App.AirData;
using AirTW.App.Home;
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Home;

namespace AirTW.App.Tests.Notify;

public class AlertToHomeTests
{
    private const string Profile = """{"Name":"","Sex":"","Tall":"","Blood":"","Breathe":"","Old":"","Weight":"","Heart":"","BloodAir":"","Health":"0","AQI":"0.2","PM25":"1","UVI":"1"}""";
    private const string TwoNamesakes = """{"Datas":[{"place_name":"家","lat":"23.5","lon":"120.5"},{"place_name":"家","lat":"22.6273","lon":"120.3014"}]}""";

    private static readonly string[] PartChain = [AirDataClient.GetLatestInfo, AirDataClient.PM25PreValue, AirDataClient.AppWeather];

    private static HeadlessHost Open()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameSeconds = 1,
            Settings = HomeScreenTests.ServiceSettings(),
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register("Blank", _ => { });
                return app;
            },
        });
        host.App.Files.WriteAllText("Personal_State.json", Profile);
        host.App.Files.WriteAllText("Home_Location_State.json", TwoNamesakes);
        host.App.Files.WriteAllText(PlaceAlertChoices.FileName, """{"Places":["家"]}""");
        host.Open("Blank");
        return host;
    }

    private static string Latest(int aqi) =>
        $$"""{"Country":"高雄市 前鎮","AQI":"{{aqi}}","PM25":"55","SiteName":"前鎮","PublishTime":"2026-12-23T12:00:00+08:00"}""";

    [Fact]
    public void View_AlertForTheSecondOfTwoNamesakes_HomeShowsThatCardWithTheAlertsReadingAndAsksNothingTwice()
    {
        using var host = Open();
        // Answers go out in the order of the requests. The slider value 0.2 sets the AQI level at
        // 100, so 80 raises nothing and 163 raises the one alert.
        foreach (var aqi in new[] { 80, 163 })
        {
            Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.EndsWith(AirDataClient.GetLatestInfo)), 1000));
            host.Http.Respond(AirDataClient.GetLatestInfo, Latest(aqi));
            host.Step();
        }
        host.Step(2);
        var alert = Assert.Single(host.Notifications.Scheduled);
        // Marks where the check's own requests end, so that the count below covers what follows
        // the alert's action.
        var askedBefore = host.Http.Sent.Count;

        alert.Action!.Invoke();
        HomeAnswers.AnswerAll(host);

        Assert.Equal(HomeScreen.Name, host.App.Current!.Name);
        Assert.Equal("家", host.Find<Label>("Country").Text);
        // The panel keeps the alert's 163 although the answers given to Home put 128 on a card.
        Assert.Equal("163", host.Find<Label>("PanelAQI").Text);
        Assert.Equal(new ReadingPosition("22.6273", "120.3014"), host.App.AirReadings.LatestPosition.Value);
        Assert.Equal("22.6273", GoogleMapHome.data!.Text("lat"));
        Assert.Equal("22.6273", GoogleMapHome.data2!.Text("lat"));
        var home = host.App.Current.Get<GoogleMapHome>();
        Assert.Equal(new[] { "20", "128" }, home.Cards.Select(c => c.AqiLabel!.Text));
        var chain = host.Http.Sent.Skip(askedBefore)
            .Where(r => PartChain.Any(endpoint => r.Url.EndsWith(endpoint)))
            .Select(r => r.Url[r.Url.IndexOf("/api/")..] + " " + HomeAnswers.LatOf(r))
            .Order()
            .ToList();
        // Three positions times three endpoints make nine requests. Both sides are sorted because
        // the order of sending is free; a position asked twice would leave an extra entry and
        // fail.
        Assert.Equal(
            new[] { "22.6273", "23.5", "25.03301" }.SelectMany(lat => PartChain.Select(e => e + " " + lat)).Order(),
            chain);
        Assert.Empty(host.Faults);
    }
}
