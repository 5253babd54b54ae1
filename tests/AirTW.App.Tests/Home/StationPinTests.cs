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

public class StationPinTests
{
    private const string PinLat = "25.0626";
    private const string PinLon = "121.5264";
    private const string PositionBody = """{"lat":"25.03301", "lon": "121.5654"}""";
    private const string PinBody = """{"lat":"25.0626", "lon": "121.5264"}""";
    private const string Pin = """{"SiteName":"中山","County":"臺北市","Lat":"25.0626","Lon":"121.5264","ChosenAtLatitude":25.033012,"ChosenAtLongitude":121.56543}""";

    private static readonly string[] AirPaths = [AirDataClient.GetLatestInfo, AirDataClient.PM25PreValue, AirDataClient.AppWeather];

    // The device position reads 35 (良好), the pinned station 160 (對所有族群不良), each with its own forecast and weather.
    private static HttpResult Answer(AppHttpRequest request)
    {
        var lat = HomeAnswers.LatOf(request);
        if (lat != PinLat && lat != "25.03301")
        {
            return HomeAnswers.Answer(request);
        }
        var pinned = lat == PinLat;
        if (request.Url.EndsWith(AirDataClient.GetLatestInfo))
        {
            return HttpResult.Ok(pinned
                ? """{"Country":"臺北市中山區","SiteName":"中山","AQI":"160","PM25":"70","PM10":"90","O3":"40","CO":"0.6","SO2":"3","NO2":"25"}"""
                : """{"Country":"臺北市信義區","SiteName":"松山","AQI":"35","PM25":"12","PM10":"30","O3":"20","CO":"0.3","SO2":"2","NO2":"10"}""");
        }
        if (request.Url.EndsWith(AirDataClient.PM25PreValue))
        {
            return HttpResult.Ok(pinned
                ? HomePanelsFixture.ForecastOf("70", "72", "68", "66", "60", "58")
                : HomePanelsFixture.ForecastOf("12", "13", "14", "15", "16", "17"));
        }
        if (request.Url.EndsWith(AirDataClient.AppWeather))
        {
            return HttpResult.Ok(pinned ? HomePanelsFixture.WeatherOf("27", "40", "6") : HomePanelsFixture.WeatherOf("18", "10", "2"));
        }
        return HomeAnswers.Answer(request);
    }

    private static HeadlessHost OpenWithPin()
    {
        var host = HomeScreenTests.NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, StationPin.FileName), Pin);
        host.Open(HomeScreen.Name);
        return host;
    }

    private static bool IsAirAnswer(AppHttpRequest request) => AirPaths.Any(request.Url.EndsWith);

    private static string[] AirRequests(HeadlessHost host) =>
        host.Http.Sent.Where(IsAirAnswer).Select(r => r.Url[r.Url.LastIndexOf('/')..] + " " + r.BodyText).ToArray();

    /// <summary>Answers everything else at once and the air answers one by one, in the order asked, until <paramref name="count"/> are answered.</summary>
    private static void AnswerAirAnswers(HeadlessHost host, int count)
    {
        var answered = 0;
        for (var frame = 0; frame < 300 && answered < count; frame++)
        {
            foreach (var pending in host.Http.Pending)
            {
                if (!IsAirAnswer(pending.Request))
                {
                    pending.Answer(Answer(pending.Request));
                }
                else if (answered < count)
                {
                    pending.Answer(Answer(pending.Request));
                    answered++;
                }
            }
            host.Step();
        }
        Assert.Equal(count, answered);
    }

    [Fact]
    public void Pin_AfterThePositionsChain_ThePanelGaugeStripWeatherAndAdviceAllShowTheStation()
    {
        using var host = OpenWithPin();
        HomeAnswers.AnswerAll(host, Answer);
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "160"
            && host.App.Current!.Get<Equation>().Tasks.PendingWaitCount == 0, 900));

        Assert.Equal(new[]
        {
            "/GetLatestInfo " + PositionBody, "/PM25PreValue " + PositionBody, "/AppWeather " + PositionBody,
            "/GetLatestInfo " + PinBody, "/PM25PreValue " + PinBody, "/AppWeather " + PinBody,
        }, AirRequests(host));
        Assert.Equal(new[] { PinBody }, host.Http.Sent.Where(r => r.Url.EndsWith(HourlyHistory.Endpoint)).Select(r => r.BodyText));
        Assert.Equal(("臺北市中山區", "160"), (host.Find<Label>("Country").Text, host.Find<Label>("PanelAQI").Text));
        Assert.StartsWith(StationChooser.PinnedMark + " · 中山測站", host.Find<Label>("ReadingStation").Text);
        var dots = host.Find<Element>("Parent_image").Children.OfType<Image>().ToArray();
        Assert.Equal(160, dots.Length);
        Assert.All(dots, d => Assert.Equal("首頁-刪除地點/4-02", d.Picture));
        Assert.Equal(new[] { "70", "72", "68", "66", "60", "58" },
            host.Find<Element>("Predict_image").Children.OfType<Label>().Where((_, i) => i % 2 == 1).Select(l => l.Text));
        Assert.Equal(("27", "40", "6"), (host.Find<Label>("T_value").Text, host.Find<Label>("P_value").Text, host.Find<Label>("U_value").Text));
        Assert.Equal((PresentationArtwork.HealthIndoors, HomeHealthPanel.Unhealthy), (host.Find<Image>("HealthImage").Picture, host.Find<Label>("HealthText").Text));
        Assert.Empty(host.Faults);

        var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(directory);
        host.SavePng(Path.Combine(directory, "home-pinned-station.png"));
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.35f;
        host.Step();
        host.SavePng(Path.Combine(directory, "home-pinned-station-panels.png"));
    }

    [Fact]
    public void Unpin_ThePositionsReadingForecastAndWeatherComeBackTogether()
    {
        using var host = OpenWithPin();
        HomeAnswers.AnswerAll(host, Answer);
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "160", 900));

        host.Tap(host.Find<Button>("BtnStation"));
        HomeAnswers.AnswerAll(host, Answer);
        host.Tap(host.Find<Button>("BtnUnpinStation"));
        HomeAnswers.AnswerAll(host, Answer);
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "35"
            && host.App.Current!.Get<Equation>().Tasks.PendingWaitCount == 0, 900));

        Assert.False(File.Exists(Path.Combine(host.DataDirectory, StationPin.FileName)));
        Assert.Equal(new[] { "/GetLatestInfo " + PositionBody, "/PM25PreValue " + PositionBody, "/AppWeather " + PositionBody }, AirRequests(host)[^3..]);
        Assert.Equal(("臺北市信義區", "35"), (host.Find<Label>("Country").Text, host.Find<Label>("PanelAQI").Text));
        Assert.DoesNotContain(StationChooser.PinnedMark, host.Find<Label>("ReadingStation").Text);
        Assert.Equal(35, host.Find<Element>("Parent_image").Children.Count);
        Assert.Equal(("18", "10", "2"), (host.Find<Label>("T_value").Text, host.Find<Label>("P_value").Text, host.Find<Label>("U_value").Text));
        Assert.Equal(HomeHealthPanel.Good, host.Find<Label>("HealthText").Text);
    }

    // Home closes with 1 or 2 answers in: the position's chain is cut short and the pin is never asked. With 3, 4 or
    // 5 the pin's own chain is under way: what it has not sent by then is never sent.
    [Theory]
    [InlineData(1, new[] { "/GetLatestInfo", "/PM25PreValue" })]
    [InlineData(2, new[] { "/GetLatestInfo", "/PM25PreValue", "/AppWeather" })]
    [InlineData(3, new[] { "/GetLatestInfo", "/PM25PreValue", "/AppWeather", "/GetLatestInfo" })]
    [InlineData(4, new[] { "/GetLatestInfo", "/PM25PreValue", "/AppWeather", "/GetLatestInfo", "/PM25PreValue" })]
    [InlineData(5, new[] { "/GetLatestInfo", "/PM25PreValue", "/AppWeather", "/GetLatestInfo", "/PM25PreValue", "/AppWeather" })]
    public void Pin_HomeClosesWhileItsChainsRun_NothingMoreIsAsked(int answered, string[] sent)
    {
        using var host = OpenWithPin();
        AnswerAirAnswers(host, answered);
        Assert.True(host.RunUntil(() => AirRequests(host).Length == sent.Length, 30));

        host.Open(PersonalScreen.Name);
        HomeAnswers.AnswerAll(host, Answer);

        Assert.Equal(sent, AirRequests(host).Select(r => r.Split(' ')[0]));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Pin_ACardTappedBeforeThePinnedStationAnswers_TheCardStaysOnShow()
    {
        using var host = HomeScreenTests.NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, StationPin.FileName), Pin);
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName),
            """{"Datas":[{"place_name":"公司","lat":"22.6273","lon":"120.3014"}]}""");
        host.Open(HomeScreen.Name);
        // The card's and the position's answers, and the pin's first: the pin's forecast is still out.
        AnswerAirAnswers(host, 7);
        var card = host.App.Current!.Get<GoogleMapHome>().Cards[0];
        Assert.True(host.RunUntil(() => card.Reading is not null && card.Weather is not null, 60));

        HomeAnswers.TapInView(host, card.Panel);
        Assert.Equal("公司", host.Find<Label>("Country").Text);
        HomeAnswers.AnswerAll(host, Answer);

        Assert.Equal(("公司", "128"), (host.Find<Label>("Country").Text, host.Find<Label>("PanelAQI").Text));
        Assert.DoesNotContain(StationChooser.PinnedMark, host.Find<Label>("ReadingStation").Text);
        Assert.Contains("/AppWeather " + PinBody, AirRequests(host));
    }
}
