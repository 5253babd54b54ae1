/*
 * Runs the map screen on a headless host and checks the requests it sends, the labels it fills and
 * its page switching. A search is a chain of three requests, picture, geocoding and readings, in
 * which the next goes out once the one before is answered, so the tests feed the answers in that
 * order through AnswerSearch or by hand. Opening the screen already starts a search for the device
 * position, and later request counts include it. Every test opens and disposes its own host, so no
 * screen or request is shared between them.
 */
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Maps;

public class GoogleMapTests
{
    private static GoogleMap Map(HeadlessHost host) => host.App.Current!.Get<GoogleMap>();

    /// <summary>Answers one place search: picture, geocoding, then the readings.</summary>
    private static void AnswerSearch(HeadlessHost host, HttpResult geocoded, HttpResult reading)
    {
        // Each wait is asserted, so a chain that stalls fails here at the request that is missing
        // and not later on some label.
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.Contains("staticmap")), 20));
        host.Http.Respond("/maps/api/staticmap", MapHost.Picture());
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.Contains("geocode")), 20));
        host.Http.Respond("/maps/api/geocode/json", geocoded);
        Assert.True(host.RunUntil(() => host.Http.Pending.Any(p => p.Request.Url.Contains("GetLatestInfo")), 20));
        host.Http.Respond("/api/GetLatestInfo", reading);
        // The last answer still needs frames to reach the labels.
        host.Step(2);
    }

    [Fact]
    public void Open_SearchesThePositionWithTheScreensPictureValues()
    {
        using var host = MapHost.Open(MapScreen.Name);
        // The geocoder answers with more decimals than the device position has, which shows below
        // which coordinates go where: the picture and geocoding requests carry 25.03301,121.5654,
        // the readings request 25.0329694 and 121.5654177.
        AnswerSearch(host, MapHost.Geocoded(25.0329694, 121.5654177), HttpResult.Ok(MapHost.Reading("35")));

        var map = Map(host);
        Assert.Equal((1000, 535), (map.mapWidth, map.mapHeight));
        Assert.Equal(new System.Numerics.Vector2(1000, 535), map.Rawimage.Size);
        Assert.Equal(0, map.count);
        Assert.Equal(MapHost.Position, map.Searchname);
        // The size repeats mapWidth and mapHeight, and %7C is the escaped bar between the marker's
        // colour, label and point.
        Assert.Equal(MapHost.Maps + "/maps/api/staticmap?center=25.03301,121.5654&zoom=16&size=1000x535&scale=2&maptype=roadmap"
            + "&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + MapHost.Key, map.url);
        Assert.Equal(MapHost.Maps + "/maps/api/geocode/json?address=25.03301,121.5654&key=" + MapHost.Key, MapHost.SentTo(host, "geocode").Single().Url);
        // The coordinates travel as JSON strings, and the comparison is exact down to the blanks
        // around "lon".
        Assert.Equal("{\"lat\":\"25.0329694\", \"lon\": \"121.5654177\"}", MapHost.SentTo(host, "GetLatestInfo").Single().BodyText);
        Assert.NotNull(map.Rawimage.Texture);
        Assert.Equal(("35", "12", "30"), (map.AQI_value.Text, map.PM25_value.Text, map.PM10_value.Text));
        // The logged address stops right after "&key=", so the request can be followed in the log
        // while the key stays out of it.
        Assert.Contains(host.Log.Lines, l => l.Contains("staticmap?center=25.03301,121.5654") && l.EndsWith("&key=", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(MapHost.Key));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Search_TypedPlace_LabelsAndPanelSetBeforeAnyAnswer()
    {
        using var host = MapHost.Open(MapScreen.Name);
        // The opening search is answered to its end first, otherwise Pending.Single() below would
        // find more than the new picture request.
        AnswerSearch(host, MapHost.Geocoded(25.03, 121.56), HttpResult.Ok(MapHost.Reading("35")));
        var map = Map(host);
        // A blank, & and = would break the query if they went in raw; the address below must hold
        // them as %20, %26 and %3D.
        map.SearchPlace.Text = "台北車站 & key=x";

        host.Tap(host.Find<Button>("BtnSearch"));

        // Nothing has been answered since the tap, so these texts come from the typed place alone,
        // and unescaped.
        Assert.Equal("台北車站 & key=x", map.Searchname);
        Assert.Equal("台北車站 & key=x", map.SearchPlace_name.Text);
        Assert.Equal("台北車站 & key=x", map.Destination_p.Text);
        Assert.Equal("台北車站 & key=x", map.Destination_name.Text);
        Assert.True(map.DownPanel.Active);
        var picture = host.Http.Pending.Single().Request.Url;
        Assert.StartsWith(MapHost.Maps + "/maps/api/staticmap?center=%E5%8F%B0%E5%8C%97%E8%BB%8A%E7%AB%99%20%26%20key%3Dx&zoom=16", picture);
        Assert.EndsWith("&key=" + MapHost.Key, picture);
    }

    [Fact]
    public void Search_EmptyField_SearchesTheDevicePosition()
    {
        using var host = MapHost.Open(MapScreen.Name);
        host.Step(5);
        Map(host).Search();
        Assert.Equal(MapHost.Position, Map(host).Searchname);
        // One request is left over from opening, as it was never answered, and the other comes
        // from Search with the field empty.
        Assert.Equal(2, host.Http.Pending.Count(p => p.Request.Url.Contains("center=25.03301,121.5654&")));
    }

    /// <summary>
    /// Each row is a body followed by the expected AQI, PM2.5 and PM10 labels. An empty or non-JSON
    /// body gives NoData, a missing field gives an empty label, and an object cut off midway leaves
    /// the earlier texts standing.
    /// </summary>
    public static TheoryData<string, string, string, string> Readings => new()
    {
        { "", PlaceSearch.NoData, PlaceSearch.NoData, PlaceSearch.NoData },
        { "<html>502</html>", PlaceSearch.NoData, PlaceSearch.NoData, PlaceSearch.NoData },
        { """{"AQI":"57","PM25":"20"}""", "57", "20", "" },
        { """{"AQI":"57",""", "before", "before", "before" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Search_ReadingsAnswer_LabelsByTheReadingRules(string body, string aqi, string pm25, string pm10)
    {
        using var host = MapHost.Open(MapScreen.Name);
        var map = Map(host);
        // A known text set before the answers tells an untouched label from one that was set to
        // NoData or emptied.
        map.AQI_value.Text = map.PM25_value.Text = map.PM10_value.Text = "before";
        // The body is read in spite of the 502: the third row still fills 57 and 20 from it, while
        // the error text goes to the log.
        AnswerSearch(host, MapHost.Geocoded(25.03, 121.56), new HttpResult("HTTP 502", System.Text.Encoding.UTF8.GetBytes(body), 502));

        Assert.Equal((aqi, pm25, pm10), (map.AQI_value.Text, map.PM25_value.Text, map.PM10_value.Text));
        Assert.Contains("HTTP 502", host.Log.Lines);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Search_GeocoderFindsNothing_ReadingsAskedWithEmptyCoordinates()
    {
        using var host = MapHost.Open(MapScreen.Name);
        // An empty result list does not end the chain; the readings are still requested, with both
        // coordinates as empty strings.
        AnswerSearch(host, HttpResult.Ok("""{"results":[],"status":"ZERO_RESULTS"}"""), HttpResult.Ok(""));

        Assert.Equal("{\"lat\":\"\", \"lon\": \"\"}", MapHost.SentTo(host, "GetLatestInfo").Single().BodyText);
        Assert.Equal(PlaceSearch.NoData, Map(host).AQI_value.Text);
    }

    [Fact]
    public void Search_GeocodingFails_SearchEndsWithPictureAndLabelsKept()
    {
        using var host = MapHost.Open(MapScreen.Name);
        var map = Map(host);
        map.AQI_value.Text = "before";
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 20));
        host.Http.Respond("staticmap", MapHost.Picture());
        host.Step(2);
        // Unlike an answer without results, a failed request ends the chain here, so no readings
        // request follows and the label keeps its text.
        host.Http.Respond("geocode", HttpResult.Failed("Connection refused"));
        host.Step(3);

        Assert.Empty(MapHost.SentTo(host, "GetLatestInfo"));
        Assert.NotNull(map.Rawimage.Texture);
        Assert.Equal("before", map.AQI_value.Text);
    }

    [Fact]
    public void Zoom_PlaceMode_ChangesZoomWithoutBoundsAndSearchesAgain()
    {
        using var host = MapHost.Open(MapScreen.Name);
        host.Step(5);
        var map = Map(host);
        // The zoom starts at 16, so 17 presses bring it to -1, below zero, and the one press back
        // gives 0.
        for (var i = 0; i < 17; i++)
        {
            map.OnSmallClick();
        }
        map.OnBigClick();

        Assert.Equal(0, map.zoom);
        var zooms = MapHost.SentTo(host, "staticmap").Select(r => System.Text.RegularExpressions.Regex.Match(r.Url, "&zoom=(-?\\d+)&").Groups[1].Value).ToArray();
        // One request from opening, 17 from zooming out and one from zooming in make 19; none
        // waits for an earlier answer.
        Assert.Equal(19, zooms.Length);
        Assert.Equal("-1", zooms[^2]);
        Assert.Equal("0", zooms[^1]);
    }

    [Fact]
    public void UpdateGps_ReadsThePositionAgainAndSearchesIt()
    {
        using var host = MapHost.Open(MapScreen.Name);
        host.Step(5);
        ((AirTW.App.Platform.Location.FixedLocationService)host.Location).SetPosition(22.6273, 120.3014);
        // The position changed after the opening search had used the old one, so only a fresh read
        // can produce the new coordinates.
        host.Tap(host.Find<Button>("BtnUpdateGps"));
        host.Step(3);

        Assert.Equal("22.6273,120.3014", Map(host).Searchname);
        Assert.Contains(host.Http.Sent, r => r.Url.Contains("center=22.6273,120.3014&"));
    }

    [Fact]
    public void Pages_SwipesTabsAndTheRouteShortcut_SwitchPagesAndMarkTheirTab()
    {
        using var host = MapHost.Open(MapScreen.Name);
        host.Step(2);
        var panel = host.Find<Element>("PagePanel");
        var pages = host.App.Current!.Get<AirTW.App.Input.VeskarInputController>();

        host.Drag(new System.Numerics.Vector2(400, 250), new System.Numerics.Vector2(200, 255));
        // The slide takes time, so the panel's position is checked only after 0.3 seconds.
        host.StepSeconds(0.3);
        Assert.Equal(1, pages.Page);
        Assert.Equal(-MapScreen.PageWidth, panel.AnchoredPosition.X, 1);
        Assert.Equal(AirTW.App.Shell.Palette.Brand, host.Find<Label>("Tab1Text").Color);

        host.Drag(new System.Numerics.Vector2(200, 250), new System.Numerics.Vector2(400, 245));
        host.StepSeconds(0.3);
        Assert.Equal(0, pages.Page);
        Assert.Equal(0, panel.AnchoredPosition.X, 1);

        host.Tap(host.Find<Button>("Tab1"));
        host.StepSeconds(0.3);
        Assert.Equal(1, pages.Page);
        host.Tap(host.Find<Button>("Tab0"));
        Map(host).Search();
        host.Tap(host.Find<Button>("BtnToRoute"));
        host.StepSeconds(0.3);
        Assert.Equal(1, pages.Page);
        Assert.False(host.Find<Button>("BtnToRoute").Active);
        // One trigger per switch, in order: swipe to page 1, swipe back, Tab1, Tab0, route
        // shortcut. "right" leads to page 1 and "left" to page 0.
        Assert.Equal(new[] { "right", "left", "right", "left", "right" }, panel.Animator!.FiredTriggers);
    }
}
