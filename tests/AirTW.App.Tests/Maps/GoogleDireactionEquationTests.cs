/*
 * Checks the polyline encoder and the diagnostic action that logs two encoded point lists. The
 * encoder tests compare short texts worked out by hand, while the Onclick tests run it inside a
 * host, once through the map screen's button and once as the sole component of a purpose-made
 * screen, and read the result from the end of the log.
 */
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.Polyline;
using Point = AirTW.App.Maps.GoogleDireactionEquation.Location;

namespace AirTW.App.Tests.Maps;

public class GoogleDireactionEquationTests
{
    [Fact]
    public void Encode_Empty_EmptyText() => Assert.Equal("", GoogleDireactionEquation.Encode(Array.Empty<Point>()));

    /// <summary>
    /// A value is doubled, inverted if negative, and split into five-bit groups offset by 63. So -4
    /// gives 7 and F; 24 gives 48, which needs two characters, o and @.
    /// </summary>
    [Theory]
    [InlineData(0, "?")]
    [InlineData(-4, "F")]
    [InlineData(24, "o@")]
    public void Encode_OneDifference_Characters(int difference, string expected)
    {
        // The second point differs from the first by the given units in latitude only.
        var first = new Point(1, 1);
        var second = new Point(1 + difference / 100000.0, 1);
        var text = GoogleDireactionEquation.Encode(new[] { first, second });
        // The closing question mark is the unchanged longitude, a difference of 0.
        Assert.Equal(GoogleDireactionEquation.Encode(new[] { first }) + expected + "?", text);
    }

    /// <summary>
    /// The scaled values are 2.5 and -2.5, which become 2 and -2 and so C and B; rounding away from
    /// zero would give 3 and -3.
    /// </summary>
    [Fact]
    public void Encode_ExactHalves_RoundToEven() =>
        Assert.Equal("CB", GoogleDireactionEquation.Encode(new[] { new Point(0.000025, -0.000025) }));

    [Fact]
    public void Encode_WorkedExample_TwoPoints() =>
        Assert.Equal("qb{wCc~tdVEA", GoogleDireactionEquation.Encode(new[] { new Point(25.0476063, 121.5179414), new Point(25.0476374, 121.5179472) }));

    [Fact]
    public void MapScreen_DiagnosticButton_RunsOnclick()
    {
        using var host = new HeadlessHost();
        host.Open("Map");
        host.Step();

        host.Find<Button>("BtnPolylineTest").Click();

        Assert.Equal(5, host.App.Current!.Get<GoogleDireactionEquation>().point_list.Count);
        // Onclick logs two lines, so the first list is the last line but one.
        Assert.Equal("qb{wCc~tdVEAFo@qAu@D]m@_@z@sIyZsK", host.Log.Lines[^2]);
    }

    [Fact]
    public void Onclick_LogsBothListsAndKeepsTheSecond()
    {
        GoogleDireactionEquation? equation = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            CreateApp = services =>
            {
                var screens = new ScreenCatalog();
                screens.Register("Equation", s => equation = s.Add(new GoogleDireactionEquation()));
                return new AppRuntime(services, screens);
            },
        });
        host.Open("Equation");

        equation!.Onclick();

        var lines = host.Log.Lines.TakeLast(2).ToArray();
        Assert.Equal("qb{wCc~tdVEAFo@qAu@D]m@_@z@sIyZsK", lines[0]);
        var second = PolylineCodec.Decode(lines[1]);
        Assert.Equal(5, second.Count);
        Assert.Equal(5, equation.point_list.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(equation.point_list[i].lat, second[i].Lat, 5);
            Assert.Equal(equation.point_list[i].lng, second[i].Lng, 5);
        }
        // The kept list holds the unrounded coordinate, with more digits than the encoded text can
        // carry.
        Assert.Equal(25.0524899, equation.point_list[4].lat);
    }
}
