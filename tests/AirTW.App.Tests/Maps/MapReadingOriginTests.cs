/*
 * Checks the box that tells where a reading comes from, on both the map screen and the live search
 * screen. Searched opens the screen, answers its requests for 20 frames, then fixes the clock at
 * nine; the tests compare labels from there. Origin fields added to the reading make the box
 * appear, and without them it stays hidden.
 */
using AirTW.App.AirView;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Maps;

public class MapReadingOriginTests
{
    private static readonly DateTimeOffset Nine = new(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8));
    /// <summary>
    /// Goes in before the closing brace of the reading, hence the leading comma. The blank at the
    /// end keeps the last quote apart from the quotes that close the raw string.
    /// </summary>
    private const string Simulated = ""","SiteName":"中山","Distance":"0.6","PublishTime":"2026-12-23T09:00:00+08:00","Simulated":"true" """;

    private static HeadlessHost Searched(string screen, string extras)
    {
        var host = MapHost.Open(screen);
        // Only the map screen needs a typed place and a search; the live search screen gets its
        // reading without them.
        if (screen == MapScreen.Name)
        {
            host.Find<InputField>("SearchPlace").Text = "台北車站";
            host.App.Current!.Get<GoogleMap>().Search();
        }
        MapHost.AnswerFor(host, 20, r => r.Url.Contains("staticmap") ? MapHost.Picture()
            : r.Url.Contains("geocode") ? MapHost.Geocoded(25.0478, 121.517)
            : HttpResult.Ok(MapHost.Reading("61").TrimEnd('}') + extras + "}"));
        // Nine equals the publish time in Simulated, so the age starts at zero and shows as "剛剛".
        host.Clock.Set(Nine);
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

        // 125 minutes show as 2 whole hours. The age follows the clock without a new answer, and
        // the value's colour turns stale along with the text.
        host.Clock.Set(Nine.AddMinutes(125));
        host.Step();

        Assert.Equal("09:00 發布 · 2 小時前 · 資料過時", host.Find<Label>("MapReadingTime").Text);
        Assert.Equal(HomeReadingOrigin.StaleText, host.Find<Label>("AQI_value").Color);
        Directory.CreateDirectory(Home.HomeScreenTests.ArtifactDirectory);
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

        Assert.False(host.Find<Element>("ReadingOriginBox").Active);
        Assert.Equal("61", host.Find<Label>("AQI_value").Text);
        Assert.Equal(AirTW.App.Shell.Palette.Text, host.Find<Label>("AQI_value").Color);
    }
}
