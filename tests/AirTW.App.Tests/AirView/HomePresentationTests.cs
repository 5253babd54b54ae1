/*
 * Follows the home screen's presentation from server answers to what is drawn: the gauge dots, the
 * forecast strip, the weather values and the health advice. The tests open the screen in a
 * headless host, answer its requests through HomeAnswers.AnswerAll and read the elements back by
 * name. Drawing goes on after the answers have arrived, so tests that expect a full gauge run the
 * host until its value is there and Drawn reports no pending waits. Saved places and settings are
 * read from files, which have to be in the data directory before the screen opens.
 */
using AirTW.App.AirView;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.State;
using AirTW.App.Tests.Home;

namespace AirTW.App.Tests.AirView;

public class HomePresentationTests
{
    /// <summary>
    /// Its latitude is the text by which Answer tells this place from the device position, so the
    /// two must change together.
    /// </summary>
    private const string OnePlace = """{"Datas":[{"place_name":"公司","lat":"22.6273","lon":"120.3014"}]}""";

    // The device position reads AQI 35 and the saved place 128; 57.35 is stored just below the half and shows 57.3.
    private static HttpResult Answer(AppHttpRequest request)
    {
        // Compares text, not numbers: 22.62730 would count as the device position.
        var southern = HomeAnswers.LatOf(request) == "22.6273";
        if (request.Url.Contains("/api/PM25PreValue"))
        {
            return HttpResult.Ok(southern
                ? HomePanelsFixture.ForecastOf("48.25", "50.1", "55", "57.35", "52", "47")
                : HomePanelsFixture.ForecastOf("", "12.25", "13.4", "15.45", "16", "14.8"));
        }
        if (request.Url.Contains("/api/AppWeather"))
        {
            return HttpResult.Ok(southern ? HomePanelsFixture.WeatherOf("28.25", "10", "8.05") : HomePanelsFixture.WeatherOf("18.45", "60", "2"));
        }
        return HomeAnswers.Answer(request);
    }

    /// <summary>
    /// The gauge value can be on screen while the component still has waits outstanding, so tests
    /// check both before they count dots.
    /// </summary>
    private static bool Drawn(HeadlessHost host) => host.App.Current!.Get<Equation>().Tasks.PendingWaitCount == 0;

    /// <summary>
    /// The strip holds its labels in pairs, and the second of each pair is the value, hence the odd
    /// indexes.
    /// </summary>
    private static string[] StripValues(HeadlessHost host) =>
        host.Find<Element>("Predict_image").Children.OfType<Label>().Where((_, i) => i % 2 == 1).Select(l => l.Text).ToArray();

    private static (string, string, string) WeatherTexts(HeadlessHost host) =>
        (host.Find<Label>("T_value").Text, host.Find<Label>("P_value").Text, host.Find<Label>("U_value").Text);

    [Fact]
    public void Home_AnswersArriveThenASavedPlaceIsTapped_PanelsFollowThePlaceOnShow()
    {
        using var host = HomeScreenTests.NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), OnePlace);
        host.Open(HomeScreen.Name);
        HomeAnswers.AnswerAll(host, Answer);
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "35" && Drawn(host), 600));

        var gauge = host.Find<Element>("Parent_image").Children.OfType<Image>().ToArray();
        // The gauge has one dot per AQI point, and the dot picture follows the level: 35 uses the
        // first level's picture, 128 further down the third's.
        Assert.Equal(35, gauge.Length);
        Assert.All(gauge, d => Assert.Equal("首頁-刪除地點/1-02", d.Picture));
        // The empty first forecast takes over the value after it, so 12.2 stands twice. The strip
        // shows 12.25 as 12.2 and 15.45 as 15.4.
        Assert.Equal(new[] { "12.2", "12.2", "13.4", "15.4", "16", "14.8" }, StripValues(host));
        // Weather rounds halves up, unlike the strip: 18.45 gives 18.5 here, and 28.25 gives 28.3
        // for the saved place, where the strip turns 48.25 into 48.2.
        Assert.Equal(("18.5", "60", "2"), WeatherTexts(host));
        Assert.Equal(HomeHealthPanel.Good, host.Find<Label>("HealthText").Text);
        Assert.False(host.Find<Element>("GaugeLoadingPanel").Active);

        HomeAnswers.TapInView(host, host.App.Current!.Get<GoogleMapHome>().Cards[0].Panel);
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "128" && Drawn(host), 600));

        // The earlier array is a snapshot of the old dots, so the children have to be read again
        // after the redraw.
        gauge = host.Find<Element>("Parent_image").Children.OfType<Image>().ToArray();
        Assert.Equal(128, gauge.Length);
        Assert.All(gauge, d => Assert.Equal("首頁-刪除地點/3-02", d.Picture));
        Assert.Equal(new[] { "48.2", "50.1", "55", "57.3", "52", "47" }, StripValues(host));
        Assert.Equal(("28.3", "10", "8.1"), WeatherTexts(host));
        Assert.Equal((PresentationArtwork.HealthOutdoors, HomeHealthPanel.UnhealthyForSensitive),
            (host.Find<Image>("HealthImage").Picture, host.Find<Label>("HealthText").Text));
        Assert.Empty(host.Faults);

        // The picture is for looking at only; nothing is compared with it.
        var scroll = host.Find<ScrollView>("HomeScroll");
        scroll.VerticalNormalizedPosition = 0.3f;
        host.Step();
        var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(directory);
        host.SavePng(Path.Combine(directory, "home-presentation.png"));
    }

    // Nothing to draw: the loading overlay and the advice panel's own text stay, the gauge, strip and weather stay
    // empty; only the station line (of its own) says what the answer's members say.
    [Theory]
    [InlineData("{}", "{}", "{}", "", ReadingOriginText.NoStation)]
    [InlineData("{}", "", "", "", ReadingOriginText.NoStation)]
    [InlineData("", "", "", "", HomeReadingOrigin.UnreachableLine)]
    [InlineData("""{"AQI":"0","SiteName":"站"}""", FullForecast, """{"TEMP":"21","POP":"10","UVI":"3"}""", "0", "站測站")]
    [InlineData("""{"AQI":"35"}""", "", "{}", "35", "")]
    public void Home_NothingToDraw_TheLoadingOverlayAndTheAdviceTextStay(string reading, string forecast, string weather, string aqi, string stationLine)
    {
        using var host = HomeScreenTests.NewHost();
        host.Open(HomeScreen.Name);
        HomeAnswers.AnswerAll(host, request =>
        {
            var body = request.Url.Contains("/api/GetLatestInfo") ? reading
                : request.Url.Contains("/api/PM25PreValue") ? forecast
                : request.Url.Contains("/api/AppWeather") ? weather : null;
            // An empty body stands for a server that can't be reached, with status 0 and an error
            // text, while {} is a successful answer with no members. Other requests get the shared
            // answers.
            return body is null ? HomeAnswers.Answer(request)
                : new HttpResult(body.Length == 0 ? "Connection refused" : "", System.Text.Encoding.UTF8.GetBytes(body), body.Length == 0 ? 0 : 200);
        });
        host.Step(5);

        Assert.True(host.Find<Element>("GaugeLoadingPanel").Active);
        Assert.Equal(aqi, host.Find<Label>("PanelAQI").Text);
        // The advice depends on the reading alone: AQI 35 brings it up though the forecast failed,
        // while AQI 0 leaves the waiting text.
        Assert.Equal(aqi == "35" ? HomeHealthPanel.Good : HomeHealthPanel.WaitingText, host.Find<Label>("HealthText").Text);
        Assert.Empty(host.Find<Element>("Parent_image").Children);
        Assert.Empty(host.Find<Element>("Predict_image").Children);
        Assert.Equal(("", ""), (host.Find<Label>("GaugeValue").Text, host.Find<Label>("GaugeCaption").Text));
        // The row with AQI 0 has complete weather and a full forecast and still shows dashes and
        // an empty strip, so these panels don't draw on their own answers alone.
        Assert.Equal(("–", "–", "–"), WeatherTexts(host));
        // The station line can go on after a separator, so only its first part is compared.
        Assert.Equal(stationLine, host.Find<Label>("ReadingStation").Text.Split(" · ")[0]);
        if (reading == "{}" && forecast == "{}")
        {
            var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
            Directory.CreateDirectory(directory);
            host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.45f;
            host.Step();
            host.SavePng(Path.Combine(directory, "home-no-station.png"));
        }
    }

    /// <summary>
    /// All six values are present, so a row using it can't leave the strip empty for want of
    /// forecast data.
    /// </summary>
    private const string FullForecast = """{"pre_0":"12","pre_1":"13","pre_2":"14","pre_3":"15","pre_4":"16","pre_5":"17"}""";

    [Fact]
    public void Home_NoStationThenASavedPlaceIsTapped_TheGaugeStripAndAdviceDrawThePlace()
    {
        using var host = HomeScreenTests.NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), OnePlace);
        host.Open(HomeScreen.Name);
        // Data requests for the device position get an empty object, while the saved place gets
        // full answers. The log service keeps its usual answer, as it is no source of readings.
        HomeAnswers.AnswerAll(host, request => HomeAnswers.LatOf(request) == "22.6273" ? Answer(request)
            : request.Url.Contains("/api/") && !request.Url.Contains("AppLog") ? HttpResult.Ok("{}") : HomeAnswers.Answer(request));
        host.Step(5);
        Assert.True(host.Find<Element>("GaugeLoadingPanel").Active);
        Assert.Equal(HomeHealthPanel.WaitingText, host.Find<Label>("HealthText").Text);

        HomeAnswers.TapInView(host, host.App.Current!.Get<GoogleMapHome>().Cards[0].Panel);
        // The jump from nothing to 128 shows that a first place without data doesn't block later
        // drawing.
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "128" && Drawn(host), 600));

        Assert.False(host.Find<Element>("GaugeLoadingPanel").Active);
        Assert.Equal(128, host.Find<Element>("Parent_image").Children.Count);
        Assert.Equal(new[] { "48.2", "50.1", "55", "57.3", "52", "47" }, StripValues(host));
        Assert.Equal(HomeHealthPanel.UnhealthyForSensitive, host.Find<Label>("HealthText").Text);
        Assert.Equal("對敏感族群不良", host.Find<Label>("GaugeCaption").Text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_EitherTemperatureUnitSaved_TheTemperatureShowsAsReceived(bool? celsius)
    {
        using var host = HomeScreenTests.NewHost();
        // Null leaves the settings file out, which covers a first start; the other two cases write
        // one with exactly one unit chosen.
        if (celsius is { } c)
        {
            // The panel flags are written as true along with the unit, so the temperature label
            // can be expected to be visible.
            var panels = "\"Setting_Weather_set\":true,\"Setting_Forecast_set\":true,\"Setting_Health_set\":true,\"Setting_Pollution_set\":true";
            File.WriteAllText(Path.Combine(host.DataDirectory, Setting_State.FileName),
                "{" + panels + ",\"C_set\":" + (c ? "true" : "false") + ",\"F_set\":" + (c ? "false" : "true") + "}");
        }
        host.Open(HomeScreen.Name);
        HomeAnswers.AnswerAll(host, Answer);
        Assert.True(host.RunUntil(() => host.Find<Label>("GaugeValue").Text == "35" && Drawn(host), 600));

        var temperature = host.Find<Label>("T_value");
        // 18.45 is rounded but not converted; in Fahrenheit it would be about 65.2.
        Assert.Equal("18.5", temperature.Text);
        Assert.True(temperature.ActiveInHierarchy);
        Assert.Equal("溫度 °C", host.Find<Label>("T_valueCaption").Text);
        // Looks for any other visible digit beside the temperature, which would betray a second,
        // converted value.
        Assert.DoesNotContain(temperature.Parent!.Descendants().OfType<Label>(), label => label != temperature && label.ActiveInHierarchy && label.Text.Any(char.IsDigit));
    }
}
