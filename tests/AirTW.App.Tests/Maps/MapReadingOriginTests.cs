/*
 * Checks the box that says which station the shown readings come from, how old they are and
 * whether they are simulated, on both the map screen and the live search screen. Canned answers
 * give an AQI of 61, with or without origin fields spliced into the JSON, and the test clock
 * decides the age shown. The layout tests repeat this at several window sizes and compare device
 * bounds, so that the box stays inside its card and covers none of its neighbours.
 */
using AirTW.App.Shell;
using AirTW.App.AirView;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Maps;

public class MapReadingOriginTests
{
    /// <summary>
    /// The same instant as the PublishTime below, so with the clock set to it the reading's age is
    /// zero.
    /// </summary>
    private static readonly DateTimeOffset Nine = new(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8));
    /// <summary>
    /// Begins with a comma because it continues an object whose closing brace was cut off. The
    /// blank at the end keeps the last quote apart from the raw string's closing quotes.
    /// </summary>
    private const string Simulated = ""","SiteName":"中山","Distance":"0.6","PublishTime":"2026-12-23T09:00:00+08:00","Simulated":"true" """;

    /// <summary>
    /// Opens the screen, answers its requests and sets the clock to nine; the caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Searched(string screen, string extras)
    {
        var host = MapHost.Open(screen);
        // Only the map screen gets a typed place here; the live search screen requests its
        // readings without one.
        if (screen == MapScreen.Name)
        {
            host.Find<InputField>("SearchPlace").Text = "台北車站";
            host.App.Current!.Get<GoogleMap>().Search();
        }
        // The answer is chosen by address, and whatever is neither picture nor geocoding gets the
        // reading. Its closing brace is trimmed, the extra fields are appended and the brace is
        // put back, so empty extras leave the reading as it was.
        MapHost.AnswerFor(host, 20, r => r.Url.Contains("staticmap") ? MapHost.Picture()
            : r.Url.Contains("geocode") ? MapHost.Geocoded(25.0478, 121.517)
            : HttpResult.Ok(MapHost.Reading("61").TrimEnd('}') + extras + "}"));
        host.Clock.Set(Nine);
        // The age is worked out against the clock, so a step is needed after setting it before the
        // labels are read.
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(MapScreen.Name)]
    [InlineData(LiveSearchScreen.Name)]
    public void Readings_WithOrigin_BoxNamesStationTimeAndMarkAndCountsOnToStale(string screen)
    {
        using var host = Searched(screen, Simulated);

        Assert.True(host.Find<Element>("ReadingOriginBox").Active);
        Assert.Equal(("中山測站 · 0.6 公里", "09:00 發布 · 剛剛", ReadingOriginText.SimulatedMark),
            (host.Find<Label>("MapReadingStation").Text, host.Find<Label>("MapReadingTime").Text, host.Find<Label>("MapReadingSource").Text));
        Assert.Equal("61", host.Find<Label>("AQI_value").Text);

        // 125 minutes are shown as 2 hours, with the remaining 5 dropped, and already count as
        // stale. The warning colours the time label only; the AQI value keeps its normal colour.
        host.Clock.Set(Nine.AddMinutes(125));
        host.Step();

        Assert.Equal("09:00 發布 · 2 小時前 · 資料過時", host.Find<Label>("MapReadingTime").Text);
        Assert.Equal(HomeReadingOrigin.StaleWarning, host.Find<Label>("MapReadingTime").Color);
        Assert.Equal(Palette.Text, host.Find<Label>("AQI_value").Color);
        Directory.CreateDirectory(Home.HomeScreenTests.ArtifactDirectory);
        // The screen's name is part of the file name, so the two cases do not overwrite each
        // other's picture.
        host.SavePng(Path.Combine(Home.HomeScreenTests.ArtifactDirectory, "map-origin-" + screen + ".png"));
        host.Tap(host.Find<Button>("ReadingOriginBox"));
        host.Step();
        Assert.True(host.Find<Element>("SimulatedNote").Active);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData(MapScreen.Name)]
    [InlineData(LiveSearchScreen.Name)]
    public void Readings_WithoutOrigin_NoBox(string screen)
    {
        using var host = Searched(screen, "");

        // Without origin fields the box is hidden, but the reading itself is still shown.
        Assert.False(host.Find<Element>("ReadingOriginBox").Active);
        Assert.Equal("61", host.Find<Label>("AQI_value").Text);
        Assert.Equal(AirTW.App.Shell.Palette.Text, host.Find<Label>("AQI_value").Color);
    }

    /// <summary>The window sizes the screens are laid out for, from a small phone to a landscape desktop window.</summary>
    public static TheoryData<int, int> WindowSizes() => new() { { 360, 640 }, { 540, 760 }, { 540, 960 }, { 700, 1000 }, { 360, 1080 }, { 900, 600 }, { 1920, 1080 } };

    /// <summary>
    /// Serves the whole flow including directions, whose two steps start near the geocoded point;
    /// any other address gets the reading with its origin fields.
    /// </summary>
    private static HttpResult? Answer(AppHttpRequest r) => r.Url.Contains("staticmap") ? MapHost.Picture()
        : r.Url.Contains("geocode") ? MapHost.Geocoded(25.0478, 121.517)
        : r.Url.Contains("directions") ? HttpResult.Ok(MapHost.Directions(new[] { (25.0478, 121.517, "aaaA", 300), (25.046, 121.518, "bbbB", 300) }))
        : HttpResult.Ok(MapHost.Reading("61").TrimEnd('}') + Simulated + "}");

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void MapScreen_OriginBesideTheLastRouteOfferAndTheRoute_NoneCoversAnotherOrThePicture(int width, int height)
    {
        // The host is created with its window size before the screen opens, so the first layout
        // already uses that size.
        using var host = MapHost.New(width: width, height: height);
        host.Open(MapScreen.Name);
        MapHost.AnswerFor(host, 20, Answer);
        var map = host.App.Current!.Get<GoogleMap>();
        map.Destination.Text = "中正紀念堂";
        map.FastestPath();
        MapHost.AnswerFor(host, 90, Answer);
        // Leaving for another screen and coming back is what brings up the offer of the last route
        // next to a fresh reading.
        host.App.OpenScreen(LiveSearchScreen.Name);
        host.Step(3);
        host.App.OpenScreen(MapScreen.Name);
        MapHost.AnswerFor(host, 20, Answer);

        var box = host.Find<Element>("ReadingOriginBox");
        var offer = host.Find<Element>("BtnLastMap");
        var picture = host.Find<Element>("ScrollContect");
        // All three have to be visible at the same time, otherwise the overlap checks below would
        // prove nothing about the crowded layout.
        Assert.True(box.ActiveInHierarchy && offer.ActiveInHierarchy && host.Find<Element>("MapHint").ActiveInHierarchy);
        AssertClear(host, box, offer, picture, host.Find<Element>("AQI_value"), host.Find<Element>("PM10_value"));
        AssertClear(host, offer, picture, host.Find<Element>("MapHint"), host.Find<Element>("ReadingsCard"));

        // Taking the offer shows the route again, and the origin box has to stay visible beside
        // it.
        host.Tap(offer);
        MapHost.AnswerFor(host, 90, Answer);
        Assert.True(host.App.Current!.Get<GoogleMap>().ShowsRoute);
        Assert.True(box.ActiveInHierarchy);
        // Every marker and path of the route is drawn inside the picture's clipped area.
        AssertClear(host, box, picture, host.Find<Element>("RouteCard"));
        Assert.True(map.SearchPlace_name.ActiveInHierarchy || !map.DownPanel.Active);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void LiveSearch_Origin_ClearOfThePictureTheReadingsAndTheirPageDots(int width, int height)
    {
        using var host = MapHost.New(width: width, height: height);
        host.Open(LiveSearchScreen.Name);
        MapHost.AnswerFor(host, 20, Answer);

        var box = host.Find<Element>("ReadingOriginBox");
        Assert.True(box.ActiveInHierarchy);
        AssertClear(host, box, host.Find<Element>("ScrollContect"), host.Find<Element>("ReadingPages"), host.Find<Element>("PageDot0"), host.Find<Element>("PageDot1"));
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// Requires the element to lie within its parent, to have a width, to end above the window's
    /// bottom edge and to overlap none of the others.
    /// </summary>
    private static void AssertClear(HeadlessHost host, Element element, params Element[] others)
    {
        var bounds = UiLayout.DeviceBounds(element);
        var card = UiLayout.DeviceBounds(element.Parent!);
        Assert.True(card.Contains(bounds), $"{element.Name} {bounds} outside its card {card}");
        Assert.True(bounds.Width > 0 && bounds.Bottom <= host.App.WindowHeight, bounds.ToString());
        foreach (var other in others)
        {
            // An overlap counts only if both its sides exceed the limit: 40 by 0.3 pixels passes,
            // 40 by 0.6 fails. Rectangles that lie apart intersect in an empty one and pass.
            var rect = UiLayout.DeviceBounds(other);
            // Edges that meet are not a cover; anything wider than half a pixel is.
            Assert.False(SKRect.Intersect(bounds, rect) is { Width: > 0.5f, Height: > 0.5f }, $"{element.Name} {bounds} over {other.Name} {rect}");
        }
    }
}
