/*
 * Opens the route map, the overview map and the live search in a headless host against the
 * embedded services, and checks what they draw, say and request. The tests put text straight into
 * the input fields, tap buttons by name, and then step frames with RunUntil until the screen's
 * components show the result. Save leaves a picture at interesting points for a person to look at;
 * no check depends on these pictures. Waiting conditions often combine a value with the hidden
 * loading panel, because either can be left over from the previous action.
 */
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Maps;

public class MapScreensEndToEndTests : IClassFixture<EmbeddedServicesFixture>
{
    private readonly EmbeddedServicesFixture _services;

    public MapScreensEndToEndTests(EmbeddedServicesFixture services)
    {
        _services = services;
    }

    private HeadlessHost Open(string screen)
    {
        var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = _services.AppSettings() });
        host.Open(screen);
        return host;
    }

    /// <summary>Steps frames until the condition holds, giving loopback answers a moment to come back between frames.</summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxFrames = 3000)
    {
        // The condition is tested before each frame and once more at the end, so one that already
        // holds costs no frame. The default limit leaves at least 6 seconds of real time, 3000
        // times 2 ms.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Thread.Sleep(2);
            host.Step();
        }
        return condition();
    }

    /// <summary>
    /// The names are fixed, so a later run writes to the same paths.
    /// </summary>
    private static void Save(HeadlessHost host, string name) => host.SavePng(Path.Combine(Path.GetTempPath(), "airtw-maps-" + name + ".png"));

    [Fact]
    public void Walk_TaipeiMainStationToTheMemorialHall_DrawnInColourWithDistanceAndAir()
    {
        using var host = Open(MapScreen.Name);
        var map = host.App.Current!.Get<GoogleMap>();
        Assert.True(RunUntil(host, () => map.AQI_value.Text.Length > 0 && map.Rawimage.Texture is not null), string.Join("\n", host.Log.Lines));
        Assert.True(int.TryParse(map.AQI_value.Text, out _), map.AQI_value.Text);
        Save(host, "open");

        map.SearchPlace.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnSearch"));
        // Opening the screen has already brought one reading, so waiting for a second keeps that
        // one from passing for the search's answer.
        Assert.True(RunUntil(host, () => host.Log.Lines.Count(l => l.Contains("\"AQI\"")) >= 2));
        host.Step(5);
        Save(host, "search");

        host.Tap(host.Find<Button>("Tab1"));
        host.StepSeconds(0.3);
        map.Destination.Text = "中正紀念堂";
        map.Here_text.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnFastestPath"));
        host.Step(20);
        Save(host, "loading");
        // The address of the picture is set and the loading panel is gone, so the route has been
        // answered and asked to be drawn.
        Assert.True(RunUntil(host, () => map.url2.Length > 0 && !map.Loading_Panel.Active), string.Join("\n", host.Log.Lines.TakeLast(30)));
        host.Step(2);
        var steps = App.Platform.Json.JsonTree.Parse(map.requests)!["routes"][0]["legs"][0]["steps"].Count;
        Assert.True(steps > 0);
        // Each step of the route must be drawn as a path of its own with a six-digit colour and ff
        // for full opacity. A route of 8 steps therefore needs 8 matches; %7C is the encoded bar
        // between the parts.
        Assert.Equal(steps, System.Text.RegularExpressions.Regex.Matches(map.url2, "&path=weight:5%7Ccolor:0x[0-9A-F]{6}ff%7Cenc:").Count);
        Assert.Matches("^[0-9.]+ (公尺|公里)$", map.distance_text.Text);
        Assert.StartsWith("沿途平均 AQI ", map.AirSummary.Text);
        Assert.Equal("", map.RouteNote.Text);
        Assert.Equal("模擬路線（非實際道路）", map.RouteSource!.Text);
        Assert.NotNull(map.Rawimage.Texture);
        // While a route is shown, the label with its two ends takes the place of the searched
        // name, so one is visible and the other is not.
        Assert.Equal(("台北車站 → 中正紀念堂", true, false), (host.Find<Label>("RouteEnds").Text, host.Find<Label>("RouteEnds").ActiveInHierarchy,
            map.SearchPlace_name.ActiveInHierarchy));
        Assert.Equal(GoogleMap.OriginAqiCaption, host.Find<Label>("AQI_valueCaption").Text);
        // The two ends are about 1.5 km apart: the first view fits them, far closer than the opening zoom of 11.
        var fitted = map.zoom2;
        Assert.InRange(fitted, 13, 17);
        // The zoom is held in a variable because the tap on BtnBig below must lead to exactly one
        // level more, for example from 14 to 15.
        Assert.Contains("&zoom=" + fitted + "&", map.url2);
        Save(host, "fastest");

        host.Tap(host.Find<Button>("BtnSuggestPath"));
        // The fastest route's picture already contains "enc:", so that alone would pass at once.
        // The comma appears in the summary when two routes are compared, which marks the new
        // answer.
        Assert.True(RunUntil(host, () => map.url2.Contains("enc:") && !map.Loading_Panel.Active && map.AirSummary.Text.Contains('，')));
        // The test does not fix the air values along the routes, so each of the three verdicts is
        // accepted.
        Assert.Matches("(最快路線|建議路線)空氣較乾淨|兩條路線空氣相近", map.AirSummary.Text);
        Save(host, "suggested");

        host.Tap(host.Find<Button>("BtnBig"));
        Assert.True(RunUntil(host, () => map.url2.Contains("&zoom=" + (fitted + 1) + "&") && !map.Loading_Panel.Active));
        host.Step(2);
        Save(host, "zoomed");

        // The key is part of the map requests' settings, and it must not reach the log even though
        // request details are written there.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(_services.Services.MapsApiKey, StringComparison.Ordinal));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Search_UnknownPlace_SaysSoAndOffersNoRoute_UntilAPlaceIsFound()
    {
        using var host = Open(MapScreen.Name);
        var map = host.App.Current!.Get<GoogleMap>();
        Assert.True(RunUntil(host, () => map.AQI_value.Text.Length > 0));
        var hint = host.Find<Label>("MapHint");
        var toRoute = host.Find<Button>("BtnToRoute");

        map.SearchPlace.Text = "zzqxw";
        host.Tap(host.Find<Button>("BtnSearch"));
        // NotFoundPlace holds the text that was looked for, so comparing it ties the result to
        // this search.
        Assert.True(RunUntil(host, () => map.NotFoundPlace == "zzqxw"));
        host.Step(2);
        Save(host, "not-found");

        Assert.Equal((true, "找不到「zzqxw」" + MapHint.NotFoundAdvice), (hint.ActiveInHierarchy, hint.Text));
        // Without a found place there is nothing to route to, so the button must stay hidden until
        // the next search succeeds.
        Assert.False(toRoute.ActiveInHierarchy);

        map.SearchPlace.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnSearch"));
        Assert.True(RunUntil(host, () => map.NotFoundPlace is null && toRoute.ActiveInHierarchy));
        Assert.Equal(MapHint.RouteNext, hint.Text);
    }

    [Fact]
    public void ComingBack_TheScreenOpensFresh_AndOneTapBringsTheLastSearchAndRouteBack()
    {
        using var host = Open(MapScreen.Name);
        var map = host.App.Current!.Get<GoogleMap>();
        // The pattern is false for null too, so this waits for the opening search to have started
        // and ended before another one is made.
        Assert.True(RunUntil(host, () => map.PositionSearch is { IsCompleted: true }));
        map.SearchPlace.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnSearch"));
        host.Tap(host.Find<Button>("Tab1"));
        host.StepSeconds(0.3);
        map.Destination.Text = "中正紀念堂";
        // No starting point was typed, so the route begins at the current position, which is why
        // the offer below reads 目前位置.
        host.Tap(host.Find<Button>("BtnSuggestPath"));
        Assert.True(RunUntil(host, () => map.ShowsRoute && !map.Loading_Panel.Active));

        host.App.OpenScreen(LiveSearchScreen.Name);
        host.Step(3);
        host.App.OpenScreen(MapScreen.Name);
        // Fetched again because the checks must read the component of the newly opened screen, not
        // the one from before leaving.
        var back = host.App.Current!.Get<GoogleMap>();
        host.Step();
        // The fields stay empty until the offer is tapped: coming back alone must not refill them
        // or start a search.
        Assert.Equal(("", "", 0), (back.SearchPlace.Text, back.Destination.Text, back.count));
        var offer = host.Find<Button>("BtnLastMap");
        Assert.True(offer.Active);
        Save(host, "back-offer");
        Assert.Equal("回到上次的路線：目前位置 → 中正紀念堂", host.Find<Label>("BtnLastMapText").Text);

        host.Tap(offer);
        host.Step();
        Assert.Equal(("台北車站", "中正紀念堂"), (back.SearchPlace.Text, back.Destination.Text));
        Assert.False(offer.Active);

        Assert.True(RunUntil(host, () => back.ShowsRoute && !back.Loading_Panel.Active && back.url2.Length > 0));
        host.Step(2);
        Save(host, "back");
        // The tap must bring back the route page that Tab1 had opened, not only the texts.
        Assert.Equal((2, 1), (back.count, host.App.Current!.Get<App.Input.VeskarInputController>().Page));
        Assert.Equal("台北車站", back.Searchname);
        Assert.Equal("目前位置 → 中正紀念堂", host.Find<Label>("RouteEnds").Text);

        // Left again without doing anything: the same offer waits.
        host.App.OpenScreen(LiveSearchScreen.Name);
        host.Step(3);
        host.App.OpenScreen(MapScreen.Name);
        host.Step(3);
        Assert.Equal("回到上次的路線：目前位置 → 中正紀念堂", host.Find<Label>("BtnLastMapText").Text);
    }

    [Fact]
    public void Overview_TapOnAStationDot_ShowsThatStationsReading()
    {
        using var host = Open(OverviewMapScreen.Name);
        var overview = host.App.Current!.Get<GoogleTaiwanMap>();
        var station = host.App.Current!.Get<OverviewStation>();
        Assert.True(RunUntil(host, () => overview.Shown is not null));
        host.Step();

        // The picture's centre is the requested centre; 中山 station lies up and to the right of it.
        var image = overview.Rawimage;
        var centre = image.WorldToDevice.MapPoint(image.Rect.Center.X, image.Rect.Center.Y);
        // Turns the device point back into coordinates, which checks the screen's own conversion
        // before the test relies on the picture's geometry.
        var (lat, lng) = station.PointAt(new System.Numerics.Vector2(centre.X, centre.Y))!.Value;
        Assert.Equal((23.7539, 121.0711), (Math.Round(lat, 4), Math.Round(lng, 4)));
        // Scales map pixels to the units of the displayed picture; both offsets below are divided
        // by it.
        var shrink = MapProjection.Shrink(overview.mapWidth, overview.mapHeight);
        // At zoom 7 the whole world is 256 x 128 = 32768 pixels wide.
        var world = 256 * Math.Pow(2, 7);
        // Longitude is linear in this projection: 0.455428 of 360 degrees is about 41.5 pixels
        // before shrinking.
        var right = (121.526528 - 121.0711) / 360 * world / shrink;
        // Latitude is not linear, so both ends go through MercatorY first. Its value falls towards
        // the north, so centre minus station gives a positive distance upwards.
        var up = (MapProjection.MercatorY(23.75391) - MapProjection.MercatorY(25.062361)) * world / shrink;
        var dot = image.WorldToDevice.MapPoint(image.Rect.Center.X + (float)right, image.Rect.Center.Y + (float)up);

        host.Tap(new System.Numerics.Vector2(dot.X, dot.Y));
        Assert.True(RunUntil(host, () => host.Find<Label>("StationName").Text.Contains("中山")), host.Find<Label>("StationName").Text);
        host.Step(2);
        Save(host, "overview-station");

        Assert.True(host.Find<Element>("StationCard").ActiveInHierarchy);
        Assert.Matches("^AQI [0-9]+ · ", host.Find<Label>("StationReading").Text);
        // The station card and the fixed legend are not shown together.
        Assert.False(host.Find<Element>("FixedLegend").ActiveInHierarchy);
    }

    [Fact]
    public void Overview_DraggedOrZoomedOut_ThePictureStillCoversItsArea()
    {
        using var host = Open(OverviewMapScreen.Name);
        var camera = host.App.Current!.Camera;

        camera.Move(new System.Numerics.Vector3(5, -7, -3));
        host.Step();
        // At normal size the picture just fills its area, so there is no room to drag and no
        // smaller size to zoom to; the whole move is undone.
        Assert.Equal(System.Numerics.Vector3.Zero, camera.Position);

        camera.Move(new System.Numerics.Vector3(50, 50, 5));
        host.Step();
        var scale = camera.Magnification;
        // At twice the size the view may move half the picture's half-width (540 units) to a side, no more.
        Assert.Equal(2f, scale, 3);
        // Half of 540 is 270 units, and 100 units count as 1 for the camera, so the requested 50
        // is cut to 2.7.
        Assert.Equal(2.7f, camera.Position.X, 3);
        Assert.True(host.Find<Element>("FixedLegend").ActiveInHierarchy);
    }

    [Fact]
    public void LiveSearch_FollowsTheTypedPlace()
    {
        using var host = Open(LiveSearchScreen.Name);
        var live = host.App.Current!.Get<GoogleMapFinal>();
        Assert.True(RunUntil(host, () => live.AQI_value.Text.Length > 0));
        live.SearchPlaceName.Text = "中正紀念堂";
        // Emptying the old value makes the next wait depend on a new reading. No button is tapped,
        // because the typed text alone must start the search.
        live.AQI_value.Text = "";
        Assert.True(RunUntil(host, () => live.AQI_value.Text.Length > 0 && live.Rawimage.Texture is not null));
        host.Step(5);
        Save(host, "live");
        // A position of 1 is the right-hand end of the pages, which brings the legend into the
        // saved picture.
        host.Find<ScrollView>("ReadingPages").HorizontalNormalizedPosition = 1;
        host.Step(2);
        Save(host, "live-legend");
        Assert.True(int.TryParse(live.AQI_value.Text, out _), live.AQI_value.Text);
    }

    [Fact]
    public void Overview_ShowsTheIslandThenThePosition()
    {
        using var host = Open(OverviewMapScreen.Name);
        var overview = host.App.Current!.Get<GoogleTaiwanMap>();
        // The requested address joins the log in the failure message, to show which picture did
        // not arrive.
        Assert.True(RunUntil(host, () => overview.Rawimage.Texture is not null), string.Join("\n", host.Log.Lines) + overview.url);
        host.Find<InputField>("SearchPlace").Text = "vqn";
        host.Tap(host.Find<Button>("BtnAreaSearch"));
        host.Step(3);
        Save(host, "overview");

        host.Tap(host.Find<Button>("BtnLocation"));
        // The island view uses zoom 7, so a request with zoom 8 in the log shows that the view
        // moved in on the position.
        Assert.True(RunUntil(host, () => host.Log.Lines.Any(l => l.Contains("&zoom=8&"))));
        host.Step(3);
        Save(host, "overview-located");
        Assert.Empty(host.Faults);
    }
}
