/*
 * Checks the live search screen, which searches by itself whenever the text in its field changes.
 * Tests set the field, step a few frames so that the change is noticed, and read the searches back
 * from the centres of the static map requests. The opening search for the device position is part
 * of each such list, so it comes first in the expected values.
 */
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;

namespace AirTW.App.Tests.Maps;

public class GoogleMapFinalTests
{
    private static GoogleMapFinal Live(HeadlessHost host) => host.App.Current!.Get<GoogleMapFinal>();

    /// <summary>
    /// Takes the text between center= and the next ampersand, unescaped, in the order the requests
    /// were sent.
    /// </summary>
    private static string[] Centres(HeadlessHost host) =>
        MapHost.SentTo(host, "staticmap").Select(r => Uri.UnescapeDataString(System.Text.RegularExpressions.Regex.Match(r.Url, "center=([^&]*)&").Groups[1].Value)).ToArray();

    [Fact]
    public void Open_EmptyField_OneCurrentLocationSearchAndNothingMore()
    {
        using var host = MapHost.Open(LiveSearchScreen.Name);
        host.Step(30);

        var picture = Assert.Single(MapHost.SentTo(host, "staticmap"));
        Assert.Equal(MapHost.Maps + "/maps/api/staticmap?center=25.03301,121.5654&zoom=15&size=1000x965&scale=10&maptype=roadmap"
            + "&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + MapHost.Key, picture.Url);
        // A search for the current position leaves the remembered text unset.
        Assert.Null(Live(host).SearchPlaceCheck);
    }

    [Fact]
    public void Typing_LetterByLetter_OneSearchPerDistinctText()
    {
        using var host = MapHost.Open(LiveSearchScreen.Name);
        host.Step(5);
        var field = Live(host).SearchPlaceName;
        // The repeated 台北 must not search again, so five assignments give four searches after the
        // opening one.
        foreach (var text in new[] { "台", "台北", "台北", "台北車", "台北車站" })
        {
            field.Text = text;
            host.Step(3);
        }

        Assert.Equal(new[] { MapHost.Position, "台", "台北", "台北車", "台北車站" }, Centres(host));
        Assert.Equal("台北車站", Live(host).SearchPlaceCheck);
        Assert.All(MapHost.SentTo(host, "staticmap"), r => Assert.Contains("&zoom=15&", r.Url));
    }

    [Fact]
    public void Emptying_OneCurrentLocationSearch_AndTheSameTextAgainSendsNothing()
    {
        using var host = MapHost.Open(LiveSearchScreen.Name);
        host.Step(5);
        var field = Live(host).SearchPlaceName;
        field.Text = "vqn";
        host.Step(3);
        field.Text = "";
        host.Step(10);
        field.Text = "vqn";
        host.Step(10);

        // Emptying the field does not forget the last searched text, so typing vqn again matches
        // it and sends nothing: three searches, not four.
        Assert.Equal(new[] { MapHost.Position, "vqn", MapHost.Position }, Centres(host));
        Assert.Equal("vqn", Live(host).SearchPlaceCheck);
    }

    [Fact]
    public void Search_AnswersArrive_PictureAndReadingsOfThePlace()
    {
        using var host = MapHost.Open(LiveSearchScreen.Name);
        // Requests that are neither picture nor geocode get a reading with AQI 61; the 12 and 30
        // expected below come with MapHost.Reading.
        MapHost.AnswerFor(host, 20, r => r.Url.Contains("staticmap") ? MapHost.Picture()
            : r.Url.Contains("geocode") ? MapHost.Geocoded(25.0478, 121.517)
            : AirTW.App.Platform.Http.HttpResult.Ok(MapHost.Reading("61")));

        var live = Live(host);
        Assert.NotNull(live.Rawimage.Texture);
        Assert.Equal(("61", "12", "30"), (live.AQI_value.Text, live.PM25_value.Text, live.PM10_value.Text));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(MapHost.Key));
    }

    /// <summary>
    /// Dragging left by 300 pixels passes the halfway point to the next page, while 150 falls back
    /// to the first.
    /// </summary>
    [Theory]
    [InlineData(-300, 1)]
    [InlineData(-150, 0)]
    public void ReadingPages_DragReleased_SnapsToTheNearerPage(float dx, int page)
    {
        using var host = MapHost.Open(LiveSearchScreen.Name);
        host.Step(2);
        var pages = host.Find<AirTW.App.Platform.Ui.ScrollView>("ReadingPages");
        var centre = host.App.CenterOf(pages);

        host.Drag(centre, centre + new System.Numerics.Vector2(dx, 0));
        host.Step();

        Assert.Equal(page, pages.HorizontalNormalizedPosition);
        // The page dots have to follow the page that was snapped to.
        Assert.Equal(page, host.App.Current!.Get<PageDots>().Shown);
    }
}
