using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.Profile;
using AirTW.App.State;
using AirTW.App.Tests.AirView;

namespace AirTW.App.Tests.Home;

public class HomeReadingRefreshTests
{
    private const string PositionBody = """{"lat":"25.03301", "lon": "121.5654"}""";
    private const string PinBody = """{"lat":"25.0626", "lon": "121.5264"}""";
    private const string Pin = """{"SiteName":"中山","County":"臺北市","Lat":"25.0626","Lon":"121.5264","ChosenAtLatitude":25.033012,"ChosenAtLongitude":121.56543}""";
    private static readonly string[] AirPaths = [AirDataClient.GetLatestInfo, AirDataClient.PM25PreValue, AirDataClient.AppWeather];
    private static readonly string[] PositionChain = AirPaths.Select(path => path + " " + PositionBody).ToArray();

    /// <summary>
    /// An air-data server that publishes each hour's readings <see cref="Lag"/> after the hour: every answer
    /// carries the newest published hour, and its values change with it.
    /// </summary>
    private sealed class HourlyServer(ManualClock clock, TimeSpan lag)
    {
        public TimeSpan Lag { get; } = lag;

        public DateTimeOffset Published
        {
            get
            {
                var taipei = (clock.GetUtcNow() - Lag).ToOffset(TimeSpan.FromHours(8));
                return new DateTimeOffset(taipei.Year, taipei.Month, taipei.Day, taipei.Hour, 0, 0, taipei.Offset);
            }
        }

        public HttpResult Answer(AppHttpRequest request)
        {
            var lat = HomeAnswers.LatOf(request);
            var pinned = lat == "25.0626";
            if (lat != "25.03301" && !pinned)
            {
                return HomeAnswers.Answer(request);
            }
            var hour = Published.Hour;
            var aqi = (pinned ? 160 : 30) + hour;
            if (request.Url.EndsWith(AirDataClient.GetLatestInfo))
            {
                var time = Published.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);
                return HttpResult.Ok($$"""{"Country":"{{(pinned ? "臺北市中山區" : "臺北市信義區")}}","SiteName":"{{(pinned ? "中山" : "松山")}}","AQI":"{{aqi}}","PM25":"{{hour}}","PM10":"30","O3":"20","CO":"0.3","SO2":"2","NO2":"10","PublishTime":"{{time}}"}""");
            }
            if (request.Url.EndsWith(AirDataClient.PM25PreValue))
            {
                return HttpResult.Ok(HomePanelsFixture.ForecastOf(Enumerable.Range(hour, 6).Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray()));
            }
            if (request.Url.EndsWith(AirDataClient.AppWeather))
            {
                return HttpResult.Ok(HomePanelsFixture.WeatherOf((10 + hour).ToString(CultureInfo.InvariantCulture), "20", "3"));
            }
            return HomeAnswers.Answer(request);
        }
    }

    private static (HeadlessHost Host, HourlyServer Server) OpenHome(TimeSpan? lag = null, Action<HeadlessHost>? before = null)
    {
        var host = HomeScreenTests.NewHost();
        // Signed in, so that the opening sends its usage-log record.
        new StateFiles(host.App.Files).Write(Login_State.FileName, new Login_State { Email = "kept@x.tw", Remember = true, Login = true });
        before?.Invoke(host);
        var server = new HourlyServer(host.Clock, lag ?? TimeSpan.Zero);
        host.Open(HomeScreen.Name);
        HomeAnswers.AnswerAll(host, server.Answer);
        Assert.Equal(PositionChain, AirAsks(host).Where(a => a.EndsWith(PositionBody)));
        return (host, server);
    }

    private static string[] AirAsks(HeadlessHost host, int from = 0) =>
        host.Http.Sent.Skip(from).Where(r => AirPaths.Any(r.Url.EndsWith)).Select(r => AirPaths.First(r.Url.EndsWith) + " " + r.BodyText).ToArray();

    private static int PositionAsks(HeadlessHost host) =>
        host.Http.Sent.Count(r => r.Url.EndsWith(AirDataClient.GetLatestInfo) && r.BodyText == PositionBody);

    private static bool RunUntilDrawn(HeadlessHost host)
    {
        host.Step();
        return host.RunUntil(() => host.App.Current!.Get<Equation>().Tasks.PendingWaitCount == 0, 900);
    }

    private static string TaipeiClock(HeadlessHost host) =>
        host.Clock.GetUtcNow().ToOffset(TimeSpan.FromHours(8)).ToString("HH:mm", CultureInfo.InvariantCulture);

    /// <summary>Walks the clock on a minute at a time until the given Taipei time, answering what is asked on the way; returns the minutes asked at.</summary>
    private static List<string> WalkUntil(HeadlessHost host, HourlyServer server, string until)
    {
        var asked = new List<string>();
        while (string.CompareOrdinal(TaipeiClock(host), until) < 0)
        {
            host.Clock.Advance(TimeSpan.FromMinutes(1));
            var before = PositionAsks(host);
            host.Step();
            if (PositionAsks(host) > before)
            {
                asked.Add(TaipeiClock(host));
            }
            HomeAnswers.AnswerAll(host, server.Answer);
        }
        return asked;
    }

    [Theory]
    [InlineData(0, new[] { "10:10", "11:10" })]
    // Published a quarter past the hour: 70 minutes after the shown hour it is not out yet, so 10 minutes later again.
    [InlineData(15, new[] { "09:10", "09:20", "10:10", "10:20", "11:10", "11:20" })]
    public void Refresh_HomeLeftOpenForHours_AsksAtTheDueMinutesOnlyAndOnlyTheThreeReadings(int lagMinutes, string[] askedAt)
    {
        var (host, server) = OpenHome(TimeSpan.FromMinutes(lagMinutes));
        using var _ = host;
        var opening = host.Http.Sent.Count;

        Assert.Equal(askedAt, WalkUntil(host, server, "11:30"));

        var later = host.Http.Sent.Skip(opening).ToArray();
        var timelineAsks = later.Count(r => r.Url.EndsWith(HourlyHistory.Endpoint));
        Assert.Equal(askedAt.SelectMany(_ => PositionChain), AirAsks(host, opening));
        Assert.DoesNotContain(later, r => r.Url.Contains("/api/AppLog") || r.Url.Contains("/maps/api/"));
        Assert.Equal(later.Length, askedAt.Length * 3 + timelineAsks);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Refresh_NewHourPublished_PanelGaugeStripWeatherAndAgeLineShowTheNewHour()
    {
        var (host, server) = OpenHome();
        using var _ = host;
        RunUntilDrawn(host);
        Assert.Equal(("39", "39"), (host.Find<Label>("PanelAQI").Text, host.Find<Label>("GaugeValue").Text));

        Assert.Equal(["10:10"], WalkUntil(host, server, "10:10"));
        Assert.True(RunUntilDrawn(host));

        Assert.Equal(("臺北市信義區", "40", "40"), (host.Find<Label>("Country").Text, host.Find<Label>("PanelAQI").Text, host.Find<Label>("GaugeValue").Text));
        Assert.Equal(40, host.Find<Element>("Parent_image").Children.Count);
        Assert.Equal(new[] { "10", "11", "12", "13", "14", "15" },
            host.Find<Element>("Predict_image").Children.OfType<Label>().Where((_, i) => i % 2 == 1).Select(l => l.Text));
        Assert.Equal("20", host.Find<Label>("T_value").Text);
        Assert.StartsWith("10:00 發布 · ", host.Find<Label>("ReadingTime").Text);
        var timeline = host.Http.Sent.Where(r => r.Url.EndsWith(HourlyHistory.Endpoint)).Select(r => r.BodyText).ToArray();
        Assert.Equal(new[] { PositionBody, PositionBody }, timeline);

        // The age keeps counting after the new hour came.
        host.Clock.Advance(TimeSpan.FromMinutes(20));
        host.Step();
        Assert.Equal("10:00 發布 · 30 分鐘前", host.Find<Label>("ReadingTime").Text);
    }

    public enum Away { Minimized, OtherScreen, PlaceTapped }

    [Theory]
    [InlineData(Away.Minimized)]
    [InlineData(Away.OtherScreen)]
    [InlineData(Away.PlaceTapped)]
    public void Refresh_HomeNotWhatTheUserSees_NotAskedWhenTheHourIsDue(Away away)
    {
        var (host, server) = OpenHome(before: h => File.WriteAllText(Path.Combine(h.DataDirectory, Home_Location_State.FileName),
            """{"Datas":[{"place_name":"公司","lat":"22.6273","lon":"120.3014"}]}"""));
        using var _ = host;
        switch (away)
        {
            case Away.Minimized:
                host.Minimize(true);
                break;
            case Away.OtherScreen:
                host.Open(PersonalScreen.Name);
                break;
            case Away.PlaceTapped:
                HomeAnswers.TapInView(host, host.App.Current!.Get<GoogleMapHome>().Cards[0].Panel);
                Assert.Equal("公司", host.Find<Label>("Country").Text);
                break;
        }

        Assert.Empty(WalkUntil(host, server, "11:30"));
        Assert.Equal(1, PositionAsks(host));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Refresh_WindowRestoredAfterTheHourWasDue_AsksOnceInTheNextFrame()
    {
        var (host, server) = OpenHome();
        using var _ = host;
        host.Minimize(true);
        Assert.Empty(WalkUntil(host, server, "10:30"));

        host.Minimize(false);
        host.Step();
        Assert.Equal(2, PositionAsks(host));
        HomeAnswers.AnswerAll(host, server.Answer);
        Assert.Equal(PositionChain, AirAsks(host)[^3..]);
        Assert.Equal("40", host.Find<Label>("PanelAQI").Text);
        Assert.Equal(["11:10"], WalkUntil(host, server, "11:30"));
    }

    [Fact]
    public void Refresh_MachineResumesFromSuspend_AsksOnceAtTheFirstFrameAfter()
    {
        var (host, server) = OpenHome();
        using var _ = host;
        Assert.Empty(WalkUntil(host, server, "09:30"));

        // Asleep until 12:30: the monotonic clock has not moved, so no timed wait is due.
        host.Clock.Suspend(TimeSpan.FromHours(3));
        host.Step();
        Assert.Equal(2, PositionAsks(host));
        HomeAnswers.AnswerAll(host, server.Answer);
        Assert.Equal(("42", "12:00 發布 · 30 分鐘前"), (host.Find<Label>("PanelAQI").Text, host.Find<Label>("ReadingTime").Text));

        host.Step(120);
        Assert.Equal(2, PositionAsks(host));
        Assert.Equal(["13:10"], WalkUntil(host, server, "13:30"));
    }

    [Fact]
    public void Refresh_StationPinned_AsksThePositionThenThePinAndThePinnedStationStaysOnShow()
    {
        var (host, server) = OpenHome(before: h => File.WriteAllText(Path.Combine(h.DataDirectory, StationPin.FileName), Pin));
        using var _ = host;
        Assert.True(host.RunUntil(() => host.Find<Label>("PanelAQI").Text == "169", 120));
        var opening = host.Http.Sent.Count;

        Assert.Equal(["10:10"], WalkUntil(host, server, "10:10"));
        Assert.True(RunUntilDrawn(host));

        Assert.Equal(PositionChain.Concat(AirPaths.Select(path => path + " " + PinBody)), AirAsks(host, opening));
        Assert.Equal(("臺北市中山區", "170", "170"), (host.Find<Label>("Country").Text, host.Find<Label>("PanelAQI").Text, host.Find<Label>("GaugeValue").Text));
        Assert.StartsWith(StationChooser.PinnedMark + " · 中山測站", host.Find<Label>("ReadingStation").Text);
        Assert.Equal("20", host.Find<Label>("T_value").Text);
        Assert.Equal(new[] { PinBody }, host.Http.Sent.Skip(opening).Where(r => r.Url.EndsWith(HourlyHistory.Endpoint)).Select(r => r.BodyText));
    }
}
