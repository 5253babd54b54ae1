/*
 * Checks how the map screen fetches a walking route, looks up the air quality at its steps and
 * draws them as coloured segments on a static map. Ready opens the screen and finishes its opening
 * search. A route call then leads to directions, a reading lookup per step and finally the route
 * picture, which Services answers through MapHost.AnswerFor. Tests about order or timing answer
 * the pending requests themselves. Outcomes are read from the labels, the log and url2, the
 * address of the route picture.
 */
using System.Text.RegularExpressions;
using AirTW.App.AirView;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Maps;

public class GoogleMapRouteTests
{
    /// <summary>
    /// Each step holds latitude, longitude, encoded line and length in metres. The lengths add up
    /// to the 1000 metres shown on the route card, and they weight the average AQI.
    /// </summary>
    private static readonly (double, double, string, int)[] Fastest =
    {
        (25.0478, 121.517, "aaaA", 300),
        (25.046, 121.518, "bbbB", 300),
        (25.04, 121.52, "cc|C", 400),
    };

    /// <summary>
    /// Offered as the second route. Its first step lies at the same latitude as that of the fastest
    /// route and so reads 35; the other has an empty reading.
    /// </summary>
    private static readonly (double, double, string, int)[] Suggested =
    {
        (25.0478, 121.517, "ddD", 500),
        (25.044, 121.515, "eeE", 500),
    };

    /// <summary>
    /// Keyed by the latitude as text, so a key has to match the digits in the request. The values
    /// cover three colours, a fraction and an empty reading.
    /// </summary>
    private static readonly Dictionary<string, string> AqiByLat = new()
    {
        ["25.0478"] = "35",
        ["25.046"] = "72",
        ["25.04"] = "151.8",
        ["25.044"] = "",
    };

    private static GoogleMap Map(HeadlessHost host) => host.App.Current!.Get<GoogleMap>();

    /// <summary>
    /// Picks the answer by address. Whatever is not directions, picture or geocode is taken for a
    /// reading lookup, so a new kind of request needs its own branch before the end.
    /// </summary>
    private static HttpResult? Services(AppHttpRequest request, string directions)
    {
        if (request.Url.Contains("/maps/api/directions/json"))
        {
            return HttpResult.Ok(directions);
        }
        if (request.Url.Contains("/maps/api/staticmap"))
        {
            return MapHost.Picture();
        }
        if (request.Url.Contains("/maps/api/geocode/json"))
        {
            return MapHost.Geocoded(25.0478, 121.517);
        }
        var lat = Home.HomeAnswers.LatOf(request);
        // Latitudes outside the table read 20, a value the expectations do not use, so a lookup at
        // a wrong place shows up.
        return HttpResult.Ok(MapHost.Reading(AqiByLat.GetValueOrDefault(lat, "20")));
    }

    /// <summary>The map screen after its opening search, with an origin and a destination typed in.</summary>
    private static HeadlessHost Ready(string origin = "台北車站", string destination = "中正紀念堂")
    {
        var host = MapHost.Open(MapScreen.Name);
        // Finishing the opening search here leaves exactly one reading lookup in the record, which
        // later counts have to allow for. No directions are asked for yet, so their answer can be
        // an empty object.
        MapHost.AnswerFor(host, 12, r => Services(r, "{}"));
        Map(host).Here_text.Text = origin;
        Map(host).Destination.Text = destination;
        return host;
    }

    /// <summary>Answers the whole drawing (directions with both routes, every lookup, the route picture).</summary>
    private static void AnswerAll(HeadlessHost host) => MapHost.AnswerFor(host, 90, r => Services(r, MapHost.Directions(Fastest, Suggested)));

    private static string[] Paths(string url) => Regex.Matches(url, "&path=[^&]*").Select(m => m.Value).ToArray();

    [Fact]
    public void FastestPath_AllStepsReport_OneColouredSegmentPerStepAndTheSummary()
    {
        using var host = Ready();
        var map = Map(host);
        host.Tap(host.Find<Button>("Tab1"));
        host.StepSeconds(0.3);
        host.Tap(host.Find<Button>("BtnFastestPath"));
        // The loading panel and the route mode, 1 for the fastest route, are set by the tap
        // itself, before a frame has passed or an answer has come.
        Assert.True(map.Loading_Panel.Active);
        Assert.Equal(1, map.count);
        host.Step();
        Assert.Equal(MapHint.Drawing, host.Find<Label>("MapHint").Text);

        AnswerAll(host);

        Assert.Equal(MapHost.Maps + "/maps/api/directions/json?origin=%E5%8F%B0%E5%8C%97%E8%BB%8A%E7%AB%99&destination=%E4%B8%AD%E6%AD%A3%E7%B4%80%E5%BF%B5%E5%A0%82"
            + "&mode=walking&alternatives=true&key=" + MapHost.Key, map.url);
        // One lookup belongs to the opening search; the other three are the steps of the route.
        Assert.Equal(3, MapHost.SentTo(host, "GetLatestInfo").Count() - 1);
        // The readings 35, 72 and 151.8 fall into three different colour bands.
        var expected = new[]
        {
            "&path=weight:5%7Ccolor:0x78BD48ff%7Cenc:aaaA",
            "&path=weight:5%7Ccolor:0xF4D924ff%7Cenc:bbbB",
            "&path=weight:5%7Ccolor:0xE6211Aff%7Cenc:cc|C",
        };
        // Both sides are sorted because segments follow the order in which the lookups answered,
        // which the next test checks by itself.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Paths(map.url2).Order(StringComparer.Ordinal));
        Assert.StartsWith(MapHost.Maps + "/maps/api/staticmap?&zoom=11&size=1000x535&markers=color:red%7Clabel:A%7C%E5%8F%B0%E5%8C%97%E8%BB%8A%E7%AB%99"
            + "&markers=color:red%7Clabel:B%7C%E4%B8%AD%E6%AD%A3%E7%B4%80%E5%BF%B5%E5%A0%82&path=", map.url2);
        Assert.EndsWith("&key=" + MapHost.Key, map.url2);
        Assert.Equal("1000 公尺", map.distance_text.Text);
        Assert.True(map.txt_text.Active);
        Assert.False(map.Loading_Panel.Active);
        Assert.Equal("中正紀念堂", map.Destination_name.Text);
        // (35·300 + 72·300 + 151·400) / 1000 = 92.5
        Assert.Equal("沿途平均 AQI 93（普通）", map.AirSummary.Text);
        Assert.Equal("", map.RouteNote.Text);
        Assert.False(host.Find<Label>("MapHint").Active);
        Assert.Contains("Wait for second", host.Log.Lines);
        Assert.Contains("GoogleMapSearching", host.Log.Lines);
        Assert.Contains("台北車站", host.Log.Lines);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void RouteMap_SegmentsInTheOrderTheLookupsAnswered()
    {
        using var host = Ready();
        var map = Map(host);
        map.FastestPath();
        host.Step();
        host.Http.Respond("directions", MapHost.Directions(Fastest));
        host.Step(2);
        // The last step is answered first. Reverse copies the sequence before the loop starts, so
        // answering a request does not disturb the iteration.
        foreach (var lookup in host.Http.Pending.Where(p => p.Request.Url.Contains("GetLatestInfo")).Reverse())
        {
            lookup.Answer(HttpResult.Ok(MapHost.Reading("35")));
            host.Step();
        }
        MapHost.AnswerFor(host, 90, r => Services(r, "{}"));

        // Cutting each path after its last colon leaves just the encoded line.
        Assert.Equal(new[] { "cc|C", "bbbB", "aaaA" }, Paths(map.url2).Select(p => p[(p.LastIndexOf(':') + 1)..]));
    }

    [Fact]
    public void BothRoutes_DrawnInTurn_SummaryNamesTheCleanerOne()
    {
        using var host = Ready();
        var map = Map(host);
        map.FastestPath();
        AnswerAll(host);
        // Kept to show that the suggested route asks with the same address: it takes the second
        // route of the same kind of answer instead of asking differently.
        var fastestDirections = map.url;
        map.SuggestPath();
        AnswerAll(host);

        Assert.Equal(fastestDirections, map.url);
        // The field holds the route mode, 2 for the suggested route, and does not count drawings.
        Assert.Equal(2, map.count);
        // Only the two suggested steps remain, so the picture address is built anew and the three
        // earlier segments are gone.
        Assert.Equal(2, Paths(map.url2).Length);
        // Suggested: (35·500 + 0·500) / 1000, the empty AQI reading as 0.
        Assert.Equal("沿途平均 AQI 18（良好），建議路線空氣較乾淨", map.AirSummary.Text);
    }

    /// <summary>
    /// The first value is the number of steps that get a reading, out of three; the note counts the
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(3, "")]
    [InlineData(1, "有 2 段路沒有空氣資料，以灰色顯示")]
    [InlineData(0, "有 3 段路沒有空氣資料，以灰色顯示")]
    public void RouteWait_LookupsThatFailOrNeverAnswer_DrawnAfterTenSecondsTheSilentStepsInGrey(int answered, string note)
    {
        using var host = Ready();
        var map = Map(host);
        map.FastestPath();
        host.Step();
        host.Http.Respond("directions", MapHost.Directions(Fastest));
        host.Step(2);
        var lookups = host.Http.Pending.Where(p => p.Request.Url.Contains("GetLatestInfo")).ToArray();
        Assert.Equal(3, lookups.Length);
        // Readings go to the last lookups, which keeps the first one free to fail below. With one
        // reading, the first lookup fails, the second stays silent and the third answers.
        foreach (var lookup in lookups.Skip(3 - answered))
        {
            lookup.Answer(HttpResult.Ok(MapHost.Reading("35")));
        }
        // Of the steps without a reading, one failed outright and the others never hear back.
        if (answered < 3)
        {
            lookups[0].Answer(HttpResult.Failed("Connection refused"));
        }
        // With all readings in, drawing follows after about one second; otherwise the wait runs to
        // ten. The two time steps stop just before and just after that moment, at 0.9 and 1.1 or
        // at 9.9 and 10.1 seconds.
        host.StepSeconds(answered == 3 ? 0.9 : 9.9);
        Assert.True(map.Loading_Panel.Active);
        // This filter matches only the route picture, because the address of a place picture
        // begins with its centre.
        Assert.Empty(MapHost.SentTo(host, "staticmap?&zoom"));

        host.StepSeconds(0.2);
        Assert.Single(MapHost.SentTo(host, "staticmap?&zoom"));
        // Asking for the picture is not enough; the panel goes away only once the picture has
        // arrived.
        Assert.True(map.Loading_Panel.Active);
        host.Http.Respond("staticmap?&zoom", MapHost.Picture());
        host.Step(2);

        var paths = Paths(map.url2);
        Assert.Equal(3, paths.Length);
        Assert.Equal(3 - answered, paths.Count(p => p.Contains("color:" + RouteColour.NoReading + "%7C")));
        Assert.Equal(answered, paths.Count(p => p.Contains("color:0x78BD48ff%7C")));
        Assert.Equal(note, map.RouteNote.Text);
        Assert.False(map.Loading_Panel.Active);
        // Steps without a reading are left out of the average, so a single 35 stays 35. That
        // differs from an answered reading with empty AQI, which counts as 0.
        Assert.Equal(answered == 0 ? "" : "沿途平均 AQI 35（良好）", map.AirSummary.Text);
        Assert.Equal(answered < 3, host.Log.Lines.Contains("Connection refused"));
        Assert.Empty(host.Faults);
    }

    // The embedded map service marks its answers "simulated"; a real directions answer has no such member.
    [Theory]
    [InlineData("\"simulated\":true,", SourceNotes.SimulatedRoute)]
    [InlineData("\"simulated\":false,", "")]
    [InlineData("", "")]
    public void RouteCard_DirectionsSaySimulated_LabelsTheRouteAsGenerated(string member, string label)
    {
        using var host = Ready();
        var map = Map(host);
        map.FastestPath();
        // Puts the extra member in front of the status; the empty case leaves the answer as it
        // was.
        MapHost.AnswerFor(host, 90, r => Services(r, MapHost.Directions(Fastest).Replace("\"status\"", member + "\"status\"")));

        Assert.Equal(label, map.RouteSource!.Text);
        Assert.Equal("1000 公尺", map.distance_text.Text);
        // For the labelled case a picture is saved with a missing-steps note added, so both texts
        // can be looked at together. It is not compared with anything.
        if (label.Length > 0)
        {
            var directory = Path.Combine(AppContext.BaseDirectory, "artifacts");
            Directory.CreateDirectory(directory);
            map.RouteNote.Text = GoogleMap.MissingStepsText(2);
            host.Step();
            host.SavePng(Path.Combine(directory, "map-simulated-route.png"));
        }

        // A second route whose directions cannot be read must not keep the label of the first.
        map.Search();
        map.FastestPath();
        MapHost.AnswerFor(host, 30, r => Services(r, "not json"));
        Assert.Equal("", map.RouteSource.Text);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void SuggestPath_OnlyOneRouteFound_MarkersWithoutPathAndTheNote()
    {
        using var host = Ready();
        var map = Map(host);
        // A value from before, so that the empty text expected below proves it was cleared.
        map.distance_text.Text = "earlier";
        map.SuggestPath();
        MapHost.AnswerFor(host, 90, r => Services(r, MapHost.Directions(Fastest)));

        // The one lookup is that of the opening search; without a second route there are no steps
        // to look up.
        Assert.Single(MapHost.SentTo(host, "GetLatestInfo"));
        Assert.Empty(Paths(map.url2));
        Assert.Contains("&markers=color:red%7Clabel:B%7C", map.url2);
        Assert.Equal("", map.distance_text.Text);
        Assert.Equal(GoogleMap.NoSecondRouteText, map.RouteNote.Text);
        Assert.False(map.Loading_Panel.Active);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>Bad gateway</html>")]
    public void Directions_AnswerCannotBeRead_LoadingHiddenAndSaysSo(string body)
    {
        using var host = Ready();
        var map = Map(host);
        map.FastestPath();
        MapHost.AnswerFor(host, 90, r => Services(r, body));

        Assert.False(map.Loading_Panel.Active);
        Assert.Equal(GoogleMap.UnreadableText, map.RouteNote.Text);
        // Unreadable directions end the drawing, so no route picture is asked for.
        Assert.Empty(MapHost.SentTo(host, "staticmap?&zoom"));
        // The raw answer is kept as received, even when it cannot be parsed.
        Assert.Equal(body, map.requests);
    }

    [Fact]
    public void RouteRequest_EmptyFields_DevicePositionToTheLastSearchedPlace()
    {
        // With both fields empty, the origin falls back to the device position and the destination
        // to the place searched last.
        using var host = Ready(origin: "", destination: "");
        var map = Map(host);
        map.SearchPlace.Text = "台北101";
        map.Search();
        map.Destination_name.Text = "shown";
        map.FastestPath();

        Assert.Equal(MapHost.Position, map.Here);
        Assert.Equal("台北101", map.There);
        // The fallback destination goes into There only; the name already shown is left alone.
        Assert.Equal("shown", map.Destination_name.Text);
        host.Step();
        Assert.Contains(host.Http.Sent, r => r.Url.Contains("directions/json?origin=25.03301,121.5654&destination=%E5%8F%B0%E5%8C%97101&"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Zoom_RouteMode_RedrawsTheSameRouteOneStepCloser(int mode, int routeIndex)
    {
        using var host = Ready();
        var map = Map(host);
        if (mode == 1)
        {
            map.FastestPath();
        }
        else
        {
            map.SuggestPath();
        }
        AnswerAll(host);
        var lookupsBefore = MapHost.SentTo(host, "GetLatestInfo").Count();
        // Searching for another place before zooming shows that the zoom button still acts on the
        // route and not on the newer search.
        map.SearchPlace.Text = "別處";
        map.Search();

        host.Tap(host.Find<Button>("BtnBig"));
        AnswerAll(host);

        // Only the route's zoom moves, from 11 to 12; the zoom of the place map stays at 16.
        Assert.Equal(12, map.zoom2);
        Assert.Equal(16, map.zoom);
        Assert.StartsWith(MapHost.Maps + "/maps/api/staticmap?&zoom=12&", map.url2);
        var steps = routeIndex == 0 ? Fastest.Length : Suggested.Length;
        // On top of the earlier lookups come one for the place just searched and one for each
        // step, since zooming reads the whole route again.
        Assert.Equal(lookupsBefore + 1 + steps, MapHost.SentTo(host, "GetLatestInfo").Count());
        Assert.Equal(steps, Paths(map.url2).Length);
    }

    /// <summary>
    /// Lists the zoom of each route picture in the order sent. The pattern accepts a minus sign, so
    /// a zoom below zero would be reported instead of failing to parse.
    /// </summary>
    private static int[] RouteMapZooms(HeadlessHost host) => MapHost.SentTo(host, "staticmap?&zoom=")
        .Select(r => int.Parse(Regex.Match(r.Url, "staticmap\\?&zoom=(-?[0-9]+)&size=").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    // The directions answer names the route's bounds (about 1 km across); the route map's zoom takes no notice of them.
    [Theory]
    [InlineData(new int[0], new[] { 11, 11 })]
    [InlineData(new[] { 1, 1 }, new[] { 11, 12, 13, 13 })]
    [InlineData(new[] { -1, -1, -1 }, new[] { 11, 10, 9, 8, 8 })]
    [InlineData(new[] { 1, -1, 1 }, new[] { 11, 12, 11, 12, 12 })]
    public void RouteMap_ZoomStartsAt11AndMovesOnlyWithTheZoomButtons(int[] presses, int[] zooms)
    {
        using var host = Ready();
        var map = Map(host);
        // Replace acts on each occurrence, so both routes receive the same bounds.
        var directions = MapHost.Directions(Fastest, Suggested).Replace("{\"legs\"",
            "{\"bounds\":{\"northeast\":{\"lat\":25.0478,\"lng\":121.52},\"southwest\":{\"lat\":25.04,\"lng\":121.515}},\"legs\"");
        map.FastestPath();
        MapHost.AnswerFor(host, 90, r => Services(r, directions));
        // Each press draws the route again, so a case expects one zoom for the first drawing, one
        // per press and one for the suggested route at the end. Two presses inwards give 11, 12,
        // 13 and again 13.
        foreach (var press in presses)
        {
            host.Tap(host.Find<Button>(press > 0 ? "BtnBig" : "BtnSmall"));
            MapHost.AnswerFor(host, 90, r => Services(r, directions));
        }
        // A route button asked again keeps the zoom the buttons left.
        map.SuggestPath();
        MapHost.AnswerFor(host, 90, r => Services(r, directions));

        Assert.Equal(zooms, RouteMapZooms(host));
        Assert.Equal(zooms[^1], map.zoom2);
        Assert.Equal(16, map.zoom);
        Assert.Empty(host.Faults);
    }

    // The place search showed 35 / 12 / 30 with no station named; every step of the route reads elsewhere.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void RouteDrawn_StepsReadOtherValues_ReadingLabelsAndTheirOriginKeepThePlace(int route, bool zoomAfter)
    {
        using var host = Ready();
        var map = Map(host);
        // The 35 belongs to latitude 25.0478, where the geocoder placed the search; the other two
        // come with MapHost.Reading.
        Assert.Equal(("35", "12", "30"), (map.AQI_value.Text, map.PM25_value.Text, map.PM10_value.Text));
        // Differs from the place's reading in all three values and names a station, so anything
        // leaking from a step into the labels would be noticed.
        const string stepReading = """{"Country":"臺北市","AQI":"151","PM25":"66","PM10":"99","SiteName":"中山","Distance":"0.3","PublishTime":"2026-12-23T09:00:00+08:00"}""";
        // Replaces only the reading lookups and leaves the other requests to Services.
        HttpResult? Answer(AppHttpRequest r) => r.Url.Contains("GetLatestInfo") ? HttpResult.Ok(stepReading) : Services(r, MapHost.Directions(Fastest, Suggested));

        if (route == 0)
        {
            map.FastestPath();
        }
        else
        {
            map.SuggestPath();
        }
        MapHost.AnswerFor(host, 90, Answer);
        if (zoomAfter)
        {
            map.OnBigClick();
            MapHost.AnswerFor(host, 90, Answer);
        }

        Assert.True(map.ShowsRoute);
        // With 151 at each step the average is 151 on either route, whatever the lengths.
        Assert.StartsWith("沿途平均 AQI 151", map.AirSummary.Text);
        Assert.Equal(("35", "12", "30"), (map.AQI_value.Text, map.PM25_value.Text, map.PM10_value.Text));
        Assert.Equal("AQI", host.Find<Label>("AQI_valueCaption").Text);
        Assert.False(host.Find<Element>("ReadingOriginBox").Active);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void WholeRouteDrawing_NoLogLineCarriesTheKey()
    {
        using var host = Ready();
        var map = Map(host);
        map.FastestPath();
        AnswerAll(host);
        map.OnSmallClick();
        AnswerAll(host);

        // The key has to be in the real address; otherwise its absence from the log would prove
        // nothing.
        Assert.Contains(MapHost.Key, map.url2);
        // Addresses are logged up to and including the name of the key parameter, with its value
        // cut off.
        Assert.Contains(host.Log.Lines, l => l.Contains("directions/json") && l.EndsWith("&key=", StringComparison.Ordinal));
        // The zoom of 10 belongs to the redraw after the small button, so the later request is
        // covered as well as the first.
        Assert.Contains(host.Log.Lines, l => l.Contains("staticmap?&zoom=10") && l.EndsWith("&key=", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(MapHost.Key, StringComparison.Ordinal) || l.Contains("AIzaSy", StringComparison.Ordinal));
    }
}
