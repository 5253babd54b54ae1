/*
 * Checks that the position screen asks the network for a place description only when its button is
 * pressed, and drops the words once the position changes. OpenPositionScreen configures test
 * addresses for the air data and map services; the tests then answer requests by hand and use
 * host.Http.Sent as the record of what was asked. The two lookups run one after the other, so the
 * reading must be answered and a frame stepped before the geocode can be.
 */
using AirTW.App.AirData;
using AirTW.App.Location;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Location;

public class PositionWordsTests
{
    private const string Latest = """{"AQI":"35","SiteName":"松山","Distance":"1.2"}""";
    private const string Geocode = """{"results":[{"formatted_address":"台灣台北市信義區"}]}""";

    private static HeadlessHost OpenPositionScreen()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = new Dictionary<string, string?>
            {
                ["AirData:BaseAddress"] = "https://air.test",
                ["Maps:BaseAddress"] = "https://maps.test",
                ["Maps:ApiKey"] = "K",
            },
        });
        host.Open(PositionScreen.Name);
        return host;
    }

    private static Label Words(HeadlessHost host) => host.Find<Label>("PositionWords");

    [Theory]
    [InlineData(null)]
    [InlineData("22.6273,120.3014")]
    [InlineData("25.04776 121.5319")]
    public void PositionScreen_OpenedOrPositionSetByHand_SendsNoRequest(string? typed)
    {
        using var host = OpenPositionScreen();
        if (typed is not null)
        {
            host.Find<InputField>("PositionTyped").Text = typed;
            host.Tap(host.Find<Button>("BtnSetPosition"));
        }

        // More than two simulated minutes pass, so a request sent by a timer within that time
        // would be caught too.
        host.StepSeconds(130);
        host.Tap(host.Find<Button>("BtnUpdateGps"));
        host.StepSeconds(5);

        Assert.Empty(host.Http.Sent);
        Assert.Equal("", Words(host).Text);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void WordsButton_Pressed_AsksTheReadingThenTheGeocodeOfTheShownPosition()
    {
        using var host = OpenPositionScreen();
        host.Step(2);

        host.Tap(host.Find<Button>("BtnPositionWords"));
        // Checked before any answer is given, while the lookup is still under way.
        Assert.Equal(PositionWords.Looking, Words(host).Text);
        var reading = host.Http.Respond(AirDataClient.GetLatestInfo, Latest);
        host.Step();
        var geocode = host.Http.Respond("/maps/api/geocode/json", Geocode);
        host.Step(2);

        Assert.Equal("https://air.test/api/GetLatestInfo", reading.Url);
        // Nothing was typed, so these are the coordinates the screen starts with.
        Assert.Equal(AirDataClient.BuildBody("25.03301", "121.5654"), reading.BodyText);
        Assert.StartsWith("https://maps.test/maps/api/geocode/json?", geocode.Url);
        Assert.Equal(2, host.Http.Sent.Count);
        // The leading country name of the geocoded address is dropped, and the site 松山 is shown
        // with 測站 appended.
        Assert.StartsWith("台北市信義區 · 最近測站：松山測站", Words(host).Text);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Words_PositionMovesAfterwards_AreClearedWithoutAskingAgain()
    {
        using var host = OpenPositionScreen();
        host.Tap(host.Find<Button>("BtnPositionWords"));
        host.Http.Respond(AirDataClient.GetLatestInfo, Latest);
        host.Step();
        host.Http.Respond("/maps/api/geocode/json", Geocode);
        host.Step(2);
        // Without this check, words that never appeared would pass as cleared.
        Assert.NotEqual("", Words(host).Text);

        host.Find<InputField>("PositionTyped").Text = "22.6273,120.3014";
        host.Tap(host.Find<Button>("BtnSetPosition"));
        host.StepSeconds(5);

        Assert.Equal("", Words(host).Text);
        Assert.Equal(2, host.Http.Sent.Count);
    }
}
