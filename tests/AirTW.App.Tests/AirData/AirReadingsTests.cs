using System.Text;
using AirTW.App.AirData;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Tests.Home;

namespace AirTW.App.Tests.AirData;

public class AirReadingsTests
{
    private static (AirAnswer Answer, IReadOnlyList<string> Log) FetchWith(HttpResult result)
    {
        using var host = HomeScreenTests.NewHost();
        AirAnswer? answer = null;
        var previous = SynchronizationContext.Current;
        // The code after the await must resume on the app's scheduler, which runs as the host
        // steps. The previous context is restored even if the start throws, so that the test
        // thread keeps its own.
        SynchronizationContext.SetSynchronizationContext(host.App.Scheduler.SynchronizationContext);
        try
        {
            host.App.Scheduler.Root.Start(async () => answer = await host.App.AirReadings.Fetch(AirDataClient.GetLatestInfo, "25.03301", "121.5654"));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        host.Step();
        // The request must have been sent by the step before, or there is nothing to answer; the
        // two steps after it let the fetch finish.
        var request = host.Http.Respond(AirDataClient.GetLatestInfo, result);
        host.Step(2);

        Assert.Equal("https://air.test/api/GetLatestInfo", request.Url);
        Assert.Equal("{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}", request.BodyText);
        // A fetch still pending leaves the answer null, which is reported as such and not as a
        // failed assertion on its content.
        return (answer ?? throw new InvalidOperationException("The fetch did not end."), host.Log.Lines.ToList());
    }

    /// <summary>
    /// An error is logged once but does not decide the outcome: a 500 with a readable body still
    /// yields its AQI. Only the body decides whether there is a tree.
    /// </summary>
    [Theory]
    [InlineData("", """{"AQI":"35"}""", true)]
    [InlineData("500 Internal Server Error", """{"AQI":"35"}""", true)]
    [InlineData("Connection refused", "", false)]
    [InlineData("404 Not Found", "<html>not here</html>", false)]
    public void Fetch_ErrorTextLoggedAndTheBodyParsedAllTheSame(string error, string body, bool hasTree)
    {
        var (answer, log) = FetchWith(new HttpResult(error, Encoding.UTF8.GetBytes(body), error.Length == 0 ? 200 : 500));

        Assert.Equal(hasTree, answer.HasTree);
        Assert.Equal(body, answer.Body);
        Assert.Equal(error.Length > 0 ? 1 : 0, log.Count(l => l == error));
        if (hasTree)
        {
            Assert.Equal("35", answer.Text("AQI"));
        }
    }

    /// <summary>
    /// The log carries the position at three decimals, 25.03301 becoming 25.033 and 121.5654
    /// becoming 121.565. The distance is left out when absent, and without a station name no line
    /// is written.
    /// </summary>
    [Theory]
    [InlineData("""{"AQI":"35","SiteName":"松山","Distance":"1.2"}""", "Station 松山 1.2 km from 25.033,121.565")]
    [InlineData("""{"AQI":"35","SiteName":"松山"}""", "Station 松山 from 25.033,121.565")]
    [InlineData("""{"AQI":"35"}""", null)]
    public void Fetch_LatestNamesItsStation_TheStationAndTheRoundedPositionLogged(string body, string? line)
    {
        var (_, log) = FetchWith(HttpResult.Ok(body));

        Assert.Equal(line, log.SingleOrDefault(l => l.StartsWith("Station ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Client_OnePerBaseAddress()
    {
        using var host = HomeScreenTests.NewHost();
        var readings = host.App.AirReadings;

        // No argument means the configured address, so both calls must give the same client.
        Assert.Same(readings.Client(), readings.Client("https://air.test"));
        Assert.NotSame(readings.Client("https://air.test"), readings.Client("https://other.test"));
    }

    [Fact]
    public void Home_ShownReading_HoldsTheWholeAnswerOfThePositionThenOfTheTappedCard()
    {
        using var host = HomeScreenTests.NewHost();
        // The saved place has to be on disk before Home opens, since its card is tapped below.
        File.WriteAllText(Path.Combine(host.DataDirectory, App.State.Home_Location_State.FileName),
            """{"Datas":[{"place_name":"公司","lat":"22.6273","lon":"120.3014"}]}""");
        host.Open("Home");
        var readings = host.App.AirReadings;
        var shown = new List<int?>();
        // Subscribed before any answer arrives, so the list records every change. The exact match
        // with 35 and 128 at the end also rules out a null in between while the card's answers
        // load.
        readings.ShownAqi.ValueChanged += shown.Add;

        HomeAnswers.AnswerAll(host);
        Assert.Equal("站", readings.Latest.Value!.Text("SiteName"));
        Assert.Equal("測站 25.03301", readings.Latest.Value.Text("Country"));
        Assert.Equal("25.03301", readings.Forecast.Value!.Text("lat"));
        // The same object, not an equal copy: the screen's static field and the shared value refer
        // to one answer.
        Assert.Same(GoogleMapHome.data2, readings.Weather.Value);

        HomeAnswers.TapInView(host, host.App.Current!.Get<GoogleMapHome>().Cards[0].Panel);

        Assert.Equal("測站 22.6273", readings.Latest.Value!.Text("Country"));
        Assert.Equal("22.6273", GoogleMapHome.data!.Text("lat"));
        Assert.Equal(new int?[] { 35, 128 }, shown);
    }

    /// <summary>
    /// Surrounding spaces and a plus sign are accepted, but a fraction is not: "35.5" gives no
    /// value here, whereas the answer's Integer reader would cut it.
    /// </summary>
    [Theory]
    [InlineData("35", 35)]
    [InlineData(" 42 ", 42)]
    [InlineData("+499", 499)]
    [InlineData("35.5", null)]
    [InlineData("", null)]
    [InlineData("ND", null)]
    public void ShownAqi_WholeNumberOfTheLatestReadingOrNone(string aqi, int? expected)
    {
        using var host = HomeScreenTests.NewHost();
        var readings = host.App.AirReadings;

        readings.Latest.Value = AirDataClient.Parse($$"""{"AQI":"{{aqi}}"}""");

        Assert.Equal(expected, readings.ShownAqi.Value);
    }

    [Fact]
    public void ShownAnswer_ChangesWithNoInput_NextFrameIsDrawnAndTheSameAnswerAgainDrawsNothing()
    {
        // The screen is empty, so nothing but the changed answer can ask for a frame.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            PresentsFrames = true,
            CreateApp = services =>
            {
                var screens = new AirTW.App.Platform.Screens.ScreenCatalog();
                screens.Register("Still", _ => { });
                return new AppRuntime(services, screens);
            },
        });
        host.Open("Still");
        // Lets the frames caused by opening the screen pass before the count is taken.
        host.Step(5);
        var forecast = AirDataClient.Parse("""{"pre_0":"10"}""");
        host.App.AirReadings.Forecast.Value = forecast;
        var presented = host.FramesPresented;
        host.Step();
        Assert.Equal(presented + 1, host.FramesPresented);

        // Setting the same instance again is no change, so 30 more steps must present nothing.
        host.App.AirReadings.Forecast.Value = forecast;
        host.Step(30);
        Assert.Equal(presented + 1, host.FramesPresented);
    }

    [Fact]
    public void Readers_HomeOpenedAgainAndAgain_OnlyTheOpenScreensReadersStaySubscribed()
    {
        using var host = HomeScreenTests.NewHost();
        host.Open("Home");
        host.Step(2);
        var readings = host.App.AirReadings;
        var counts = (readings.ShownAqi.ReaderCount, readings.Forecast.ReaderCount, readings.Weather.ReaderCount);
        // Guards the comparison below: with no readers at all, equal counts would prove nothing.
        Assert.True(counts.Item1 >= 2);

        // Leaving Home must remove its subscriptions. A reader left behind on each of the four
        // rounds would raise its count by 4.
        for (var i = 0; i < 4; i++)
        {
            host.Open("Setting");
            host.Step(2);
            host.Open("Home");
            host.Step(2);
        }

        Assert.Equal(counts, (readings.ShownAqi.ReaderCount, readings.Forecast.ReaderCount, readings.Weather.ReaderCount));
    }
}
