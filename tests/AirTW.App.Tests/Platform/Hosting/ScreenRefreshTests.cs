/*
 * Runs whole screens in a headless host that presents frames, and checks that the window keeps up
 * with answers that arrive without input. ReleaseOneByOne does the main work: it lets one request
 * finish, runs one frame and compares the window with the current state. The tests differ in the
 * screen they open and in the function that answers its requests; the last one checks the
 * opposite, that a settled screen stops drawing.
 */
using AirTW.App.Feeds;
using AirTW.App.Home;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.State;
using AirTW.App.Tests.Home;
using AirTW.App.Tests.Maps;

namespace AirTW.App.Tests.Platform.Hosting;

/// <summary>
/// What a window shows when answers arrive and nobody touches the app: each frame that changed something is
/// drawn, and frames that changed nothing draw nothing.
/// </summary>
public class ScreenRefreshTests
{
    private const string Kaohsiung = """{"Country":"高雄市 前金","AQI":"128","PM25":"48","PM10":"77"}""";

    /// <summary>Releases each request in flight one at a time, each followed by one frame without input.</summary>
    private static int ReleaseOneByOne(HeadlessHost host, Func<AppHttpRequest, HttpResult> answer, int maxFrames = 120)
    {
        var released = 0;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            // At most one answer goes out per frame, so a missing redraw cannot be hidden by the
            // next answer's redraw. Frames with nothing pending are run and checked as well, which
            // covers changes that show up some frames later.
            if (host.Http.Pending.FirstOrDefault() is { } pending)
            {
                pending.Answer(answer(pending.Request));
                released++;
            }
            host.Step();
            Assert.True(host.IsScreenCurrent(), $"frame {frame} after {released} answers: the window shows an older picture");
        }
        return released;
    }

    /// <summary>
    /// Sorts requests by words in their address: a map picture, a geocoded position, and for the
    /// rest the given reading.
    /// </summary>
    private static HttpResult MapAnswer(AppHttpRequest request, string reading) =>
        request.Url.Contains("staticmap") ? MapHost.Picture()
        : request.Url.Contains("geocode") ? MapHost.Geocoded(22.6273, 120.3014)
        : HttpResult.Ok(reading);

    [Fact]
    public void LiveSearch_TypedPlaceAnswered_ReadingsOnScreenInTheNextFrameWithoutInput()
    {
        using var host = MapHost.New(presentsFrames: true);
        host.Open(LiveSearchScreen.Name);
        // Lets the first reading of 35 settle, so the 128 expected later can only come from the
        // typed search.
        ReleaseOneByOne(host, r => MapAnswer(r, MapHost.Reading("35")), 40);
        var live = host.App.Current!.Get<GoogleMapFinal>();
        Assert.Equal("35", live.AQI_value.Text);

        host.Tap(live.SearchPlaceName);
        host.Type("高雄");
        var released = ReleaseOneByOne(host, r => MapAnswer(r, Kaohsiung), 60);

        // MapAnswer has three kinds of answer to give, and fewer than three released would mean
        // the search stopped on the way.
        Assert.True(released >= 3);
        Assert.Equal(("128", "48", "77"), (live.AQI_value.Text, live.PM25_value.Text, live.PM10_value.Text));
        Assert.NotNull(live.Rawimage.Texture);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Home_FirstReadingAndSavedCards_OnScreenInTheNextFrameWithoutInput()
    {
        using var host = HomeScreenTests.NewHost(presentsFrames: true);
        // Written before Home opens, so the two cards are there from the start. Their readings, 72
        // and 128, are expected in the order of this file.
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName),
            """{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"公司","lat":"22.6273","lon":"120.3014"}]}""");
        host.Open("Home");

        ReleaseOneByOne(host, HomeAnswers.Answer, 150);

        var home = host.App.Current!.Get<GoogleMapHome>();
        Assert.Equal("35", host.Find<Label>("PanelAQI").Text);
        Assert.Equal(new[] { "72", "128" }, home.Cards.Select(c => c.AqiLabel!.Text));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void News_PicturesArrive_OnScreenInTheNextFrameWithoutInput()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            PresentsFrames = true,
            Settings = new Dictionary<string, string?> { ["AirData:BaseAddress"] = "https://air.example" },
        });
        host.Open(NewsScreen.Name);
        var png = Feeds.FeedHost.Png(400, 300);

        // The news list names a picture by address, so its request follows only after the list has
        // been answered. Anything but the list gets the PNG bytes.
        ReleaseOneByOne(host, r => r.Url.EndsWith(FeedRequest.AppNews, StringComparison.Ordinal)
            ? HttpResult.Ok("""{"news":[{"Title":"空品改善計畫上路","ImgUrl":"https://air.example/pic/1.png","Href":"https://air.example/news/1"}]}""")
            : new HttpResult("", png, 200), 40);

        Assert.All(host.Find<Element>("News_Content").Descendants().OfType<FeedPicture>(), p => Assert.NotNull(p.Texture));
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData(LiveSearchScreen.Name)]
    public void Settled_NothingChanges_NoFrameIsDrawn(string screen)
    {
        using var host = MapHost.New(presentsFrames: true);
        host.Open(screen);
        // The 150 frames let answers and any opening animation finish; the count is taken only
        // after that.
        ReleaseOneByOne(host, HomeAnswers.Answer, 150);
        var presented = host.FramesPresented;

        host.Step(300);

        Assert.Equal(presented, host.FramesPresented);
        // Without this, a screen that missed its last redraw would pass too, since it also
        // presents no frames.
        Assert.True(host.IsScreenCurrent());
    }
}
