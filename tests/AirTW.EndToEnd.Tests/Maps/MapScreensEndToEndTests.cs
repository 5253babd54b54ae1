/*
 * Drives the walking map, the overview map and the live search in a HeadlessHost, with the
 * embedded services answering for maps and air data. A test opens a screen, takes its component
 * from host.App.Current, types or taps, and calls RunUntil until a label, picture or address shows
 * that the answer has arrived. It then checks the labels, the picture address and the requests the
 * host recorded. The services are shared by the class, while each test has its own host.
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
        // A condition that is never true turns this into a plain wait: with maxFrames 30 it steps
        // 30 frames over at least 60 ms. The condition is read once more at the end, so an answer
        // in the last frame counts.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Thread.Sleep(2);
            host.Step();
        }
        return condition();
    }

    private static void Save(HeadlessHost host, string name) => host.SavePng(Path.Combine(Path.GetTempPath(), "airtw-maps-" + name + ".png"));

    [Fact]
    public void Walk_TaipeiMainStationToTheMemorialHall_DrawnInColourWithDistanceAndAir()
    {
        using var host = Open(MapScreen.Name);
        var map = host.App.Current!.Get<GoogleMap>();
        // The reading and the picture come from separate requests, so both have to be waited for.
        Assert.True(RunUntil(host, () => map.AQI_value.Text.Length > 0 && map.Rawimage.Texture is not null), string.Join("\n", host.Log.Lines));
        Assert.True(int.TryParse(map.AQI_value.Text, out _), map.AQI_value.Text);
        Save(host, "open");

        map.SearchPlace.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnSearch"));
        // The value label is already filled from opening and cannot show when the search is
        // answered. A second logged line with "AQI" does.
        Assert.True(RunUntil(host, () => host.Log.Lines.Count(l => l.Contains("\"AQI\"")) >= 2));
        host.Step(5);
        Save(host, "search");
        // Kept to prove further down that asking for a route leaves the readings of the searched
        // place as they were.
        var searched = (map.AQI_value.Text, map.PM25_value.Text, map.PM10_value.Text);

        host.Tap(host.Find<Button>("Tab1"));
        host.StepSeconds(0.3);
        map.Destination.Text = "中正紀念堂";
        map.Here_text.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnFastestPath"));
        host.Step(20);
        Save(host, "loading");
        Assert.True(RunUntil(host, () => map.url2.Length > 0 && !map.Loading_Panel.Active), string.Join("\n", host.Log.Lines.TakeLast(30)));
        host.Step(2);
        // Each step of the route's first leg has to be drawn as a coloured path of its own, so a
        // route of 3 steps needs 3 matching path parts in the picture address. %7C is the encoded
        // "|".
        var steps = App.Platform.Json.JsonTree.Parse(map.requests)!["routes"][0]["legs"][0]["steps"].Count;
        Assert.True(steps > 0);
        Assert.Equal(steps, System.Text.RegularExpressions.Regex.Matches(map.url2, "&path=weight:5%7Ccolor:0x[0-9A-F]{6}ff%7Cenc:").Count);
        Assert.Matches("^[0-9.]+ (公尺|公里)$", map.distance_text.Text);
        Assert.StartsWith("沿途平均 AQI ", map.AirSummary.Text);
        Assert.Equal("", map.RouteNote.Text);
        Assert.Equal("模擬路線（非實際道路）", map.RouteSource!.Text);
        Assert.NotNull(map.Rawimage.Texture);
        Assert.Equal(("台北車站", true, "中正紀念堂"), (map.SearchPlace_name.Text, map.SearchPlace_name.ActiveInHierarchy, map.Destination_name.Text));
        Assert.Equal(searched, (map.AQI_value.Text, map.PM25_value.Text, map.PM10_value.Text));
        Assert.Equal("AQI", host.Find<Label>("AQI_valueCaption").Text);
        Assert.Equal(11, map.zoom2);
        Assert.Contains("staticmap?&zoom=11&", map.url2);
        Save(host, "fastest");

        host.Tap(host.Find<Button>("BtnSuggestPath"));
        // url2 can still hold "enc:" from the fastest route, so that part may be true at once. The
        // comma in the summary is what marks the comparison of the two routes.
        Assert.True(RunUntil(host, () => map.url2.Contains("enc:") && !map.Loading_Panel.Active && map.AirSummary.Text.Contains('，')));
        // Which route has the cleaner air depends on the readings, so each of the three verdicts
        // is accepted.
        Assert.Matches("(最快路線|建議路線)空氣較乾淨|兩條路線空氣相近", map.AirSummary.Text);
        Save(host, "suggested");

        // Each tap goes one zoom level closer, from 11 to 14. Waiting for 14 passes over the
        // pictures in between.
        host.Tap(host.Find<Button>("BtnBig"));
        host.Tap(host.Find<Button>("BtnBig"));
        host.Tap(host.Find<Button>("BtnBig"));
        Assert.True(RunUntil(host, () => map.url2.Contains("staticmap?&zoom=14&") && !map.Loading_Panel.Active));
        host.Step(2);
        Save(host, "zoomed");

        // Request addresses reach the log, and the key must not appear there with them.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(_services.Services.MapsApiKey, StringComparison.Ordinal));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Search_UnknownPlace_SaysSoAndOffersNoRoute_UntilAPlaceIsFound()
    {
        using var host = Open(MapScreen.Name);
        var map = host.App.Current!.Get<GoogleMap>();
        // The reading from opening has to be in first, so that the search below starts from a
        // settled screen.
        Assert.True(RunUntil(host, () => map.AQI_value.Text.Length > 0));
        var hint = host.Find<Label>("MapHint");
        var toRoute = host.Find<Button>("BtnToRoute");

        map.SearchPlace.Text = "zzqxw";
        host.Tap(host.Find<Button>("BtnSearch"));
        Assert.True(RunUntil(host, () => map.NotFoundPlace == "zzqxw"));
        host.Step(2);
        Save(host, "not-found");

        Assert.Equal((true, "找不到「zzqxw」" + MapHint.NotFoundAdvice), (hint.ActiveInHierarchy, hint.Text));
        // Without a found place there is nothing to route from, so the button stays hidden until
        // the second search succeeds.
        Assert.False(toRoute.ActiveInHierarchy);

        map.SearchPlace.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnSearch"));
        // A successful search has to clear NotFoundPlace as well as bring the button back;
        // otherwise the old notice would outlive its cause.
        Assert.True(RunUntil(host, () => map.NotFoundPlace is null && toRoute.ActiveInHierarchy));
        Assert.Equal(MapHint.RouteNext, hint.Text);
    }

    [Fact]
    public void ComingBack_TheScreenOpensFresh_AndOneTapBringsTheLastSearchAndRouteBack()
    {
        using var host = Open(MapScreen.Name);
        var map = host.App.Current!.Get<GoogleMap>();
        // Lets the search for the device's position finish first, so that it cannot complete in
        // the middle of the typed search and route.
        Assert.True(RunUntil(host, () => map.PositionSearch is { IsCompleted: true }));
        map.SearchPlace.Text = "台北車站";
        host.Tap(host.Find<Button>("BtnSearch"));
        host.Tap(host.Find<Button>("Tab1"));
        host.StepSeconds(0.3);
        map.Destination.Text = "中正紀念堂";
        host.Tap(host.Find<Button>("BtnSuggestPath"));
        Assert.True(RunUntil(host, () => map.ShowsRoute && !map.Loading_Panel.Active));

        host.App.OpenScreen(LiveSearchScreen.Name);
        host.Step(3);
        host.App.OpenScreen(MapScreen.Name);
        // The component has to be fetched again, because map belongs to the screen that was left.
        // The new one starts with empty fields and a count of 0.
        var back = host.App.Current!.Get<GoogleMap>();
        host.Step();
        Assert.Equal(("", "", 0), (back.SearchPlace.Text, back.Destination.Text, back.count));
        var offer = host.Find<Button>("BtnLastMap");
        Assert.True(offer.Active);
        Save(host, "back-offer");
        // Here_text was never filled in, so the offer names the current position as the start,
        // although a place had been searched.
        Assert.Equal("回到上次的路線：目前位置 → 中正紀念堂", host.Find<Label>("BtnLastMapText").Text);

        host.Tap(offer);
        host.Step();
        // The typed texts are back after a single step, while the route needs new answers and is
        // waited for below.
        Assert.Equal(("台北車站", "中正紀念堂"), (back.SearchPlace.Text, back.Destination.Text));
        Assert.False(offer.Active);

        Assert.True(RunUntil(host, () => back.ShowsRoute && !back.Loading_Panel.Active && back.url2.Length > 0));
        host.Step(2);
        Save(host, "back");
        Assert.Equal((2, 1), (back.count, host.App.Current!.Get<App.Input.VeskarInputController>().Page));
        Assert.Equal("台北車站", back.Searchname);
        Assert.Equal(("台北車站", "中正紀念堂"), (back.SearchPlace_name.Text, back.Destination_name.Text));

        // Left again without doing anything: the same offer waits.
        host.App.OpenScreen(LiveSearchScreen.Name);
        host.Step(3);
        host.App.OpenScreen(MapScreen.Name);
        host.Step(3);
        Assert.Equal("回到上次的路線：目前位置 → 中正紀念堂", host.Find<Label>("BtnLastMapText").Text);
    }

    [Fact]
    public void Overview_TappedDraggedAndZoomed_SendsOnlyItsPictureRequest()
    {
        using var host = Open(OverviewMapScreen.Name);
        var overview = host.App.Current!.Get<GoogleTaiwanMap>();
        Assert.True(RunUntil(host, () => overview.Rawimage.Texture is not null));
        host.Step();

        foreach (var point in new[] { new System.Numerics.Vector2(270, 480), new System.Numerics.Vector2(300, 260), new System.Numerics.Vector2(150, 600) })
        {
            host.Tap(point);
            // Runs 30 frames so that a request caused by the tap would have gone out before the
            // sent list is checked.
            RunUntil(host, () => false, 30);
        }
        host.Drag(new System.Numerics.Vector2(270, 500), new System.Numerics.Vector2(120, 380));
        host.Send(new App.Platform.Input.WheelEvent(new System.Numerics.Vector2(270, 500), new System.Numerics.Vector2(0, -240)));
        host.Step();
        host.Tap(new System.Numerics.Vector2(270, 480));
        RunUntil(host, () => false, 30);
        Save(host, "overview-zoomed");

        // The whole list is compared, so one extra request from a tap, the drag or the wheel fails
        // the test.
        Assert.Equal(new[] { overview.url }, host.Http.Sent.Select(r => r.Url));
        Assert.Contains("staticmap?center=23.75391,121.0711&zoom=7&", overview.url);
        // Dragged 150 pixels left and 120 up, then one wheel notch forward: the camera went exactly that far.
        var camera = host.App.Current.Camera.Position;
        // Sixty pixels make one camera unit. Dragging from 270 to 120 moves X by 150 / 60 = 2.5,
        // and from 500 to 380 moves Y by -120 / 60 = -2. The results are compared to three
        // decimals.
        Assert.Equal(150f / 60, camera.X, 3);
        Assert.Equal(-120f / 60, camera.Y, 3);
        Assert.Equal(2f, camera.Z, 3);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void LiveSearch_FollowsTheTypedPlace()
    {
        using var host = Open(LiveSearchScreen.Name);
        var live = host.App.Current!.Get<GoogleMapFinal>();
        Assert.True(RunUntil(host, () => live.AQI_value.Text.Length > 0));
        live.SearchPlaceName.Text = "中正紀念堂";
        // Emptied by hand so that the reading from opening cannot satisfy the wait. No button is
        // tapped: the typed text alone has to start the search.
        live.AQI_value.Text = "";
        Assert.True(RunUntil(host, () => live.AQI_value.Text.Length > 0 && live.Rawimage.Texture is not null));
        host.Step(5);
        Save(host, "live");
        // Position 1 is the right-hand end of the pages, brought into view for the second picture.
        host.Find<ScrollView>("ReadingPages").HorizontalNormalizedPosition = 1;
        host.Step(2);
        Save(host, "live-legend");
        Assert.True(int.TryParse(live.AQI_value.Text, out _), live.AQI_value.Text);
    }

    // Left alone for ten seconds after opening, each screen has sent exactly its own chain, in its order.
    [Theory]
    [InlineData(MapScreen.Name, "GET /maps/api/staticmap?center=25.03301,121.5654&zoom=16&|GET /maps/api/geocode/json?address=25.03301,121.5654&|POST /api/GetLatestInfo")]
    [InlineData(LiveSearchScreen.Name, "GET /maps/api/staticmap?center=25.03301,121.5654&zoom=15&|GET /maps/api/geocode/json?address=25.03301,121.5654&|POST /api/GetLatestInfo")]
    [InlineData(OverviewMapScreen.Name, "GET /maps/api/staticmap?center=23.75391,121.0711&zoom=7&")]
    public void Opened_AndLeftAlone_SendsOnlyItsOwnRequestsInOrder(string screen, string chain)
    {
        using var host = Open(screen);
        var opened = host.Clock.GetUtcNow();
        // The ten seconds are counted on the host's clock, not in real time. Nothing may be
        // pending either, so a request sent late in that span is still included.
        Assert.True(RunUntil(host, () => host.Http.Pending.Count == 0 && host.Clock.GetUtcNow() - opened > TimeSpan.FromSeconds(10)));

        // The base address holds a port that changes with each run, so it is cut off to leave the
        // method and path.
        var sent = host.Http.Sent.Select(r => r.Method + " " + r.Url[_services.BaseAddress.Length..]).ToArray();
        var expected = chain.Split('|');
        // Zip stops at the shorter list and would hide a missing or extra request, so the lengths
        // are compared first, with the sent list as the message.
        Assert.True(expected.Length == sent.Length, string.Join("\n", sent));
        // Only the start of each address is fixed; whatever follows the last "&" given is left
        // open.
        Assert.All(expected.Zip(sent), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Overview_ShowsTheIslandThenThePosition()
    {
        using var host = Open(OverviewMapScreen.Name);
        var overview = host.App.Current!.Get<GoogleTaiwanMap>();
        Assert.True(RunUntil(host, () => overview.Rawimage.Texture is not null), string.Join("\n", host.Log.Lines) + overview.url);
        host.Find<InputField>("SearchPlace").Text = "vqn";
        // The area search is held only to raising no fault; its outcome is kept as a picture.
        host.Tap(host.Find<Button>("BtnAreaSearch"));
        host.Step(3);
        Save(host, "overview");

        host.Tap(host.Find<Button>("BtnLocation"));
        // The opening picture is asked for at zoom 7, so a logged zoom of 8 shows that the
        // location button took effect.
        Assert.True(RunUntil(host, () => host.Log.Lines.Any(l => l.Contains("&zoom=8&"))));
        host.Step(3);
        Save(host, "overview-located");
        Assert.Empty(host.Faults);
    }
}
