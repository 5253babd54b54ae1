/*
 * Sends static map requests over HTTP and checks the status at the edge of each limit: the highest
 * accepted count must give 200, and one more must give 400. The theory picks a kind of load and a
 * count, Query turns them into the query string, and Points supplies the coordinates. A second
 * test sends one huge encoded polyline, whose points are hidden until it is decoded.
 */
using System.Globalization;
using System.Net;
using AirTW.Polyline;

namespace AirTW.Services.Tests.Maps;

/// <summary>Picture requests that ask for more work than any map needs: refused with 400 before anything is drawn.</summary>
public class StaticMapLimitTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    public enum Load
    {
        PlaceTextMarkers,
        Markers,
        Paths,
        PointsInOnePath,
        /// <summary>
        /// Eight paths of 1000 points already make 8000, so a count of 8001 adds one marker and
        /// passes the total while no single path passes its own limit.
        /// </summary>
        LocationsInAll,
        /// <summary>
        /// 1333 points weigh 1333 × 6 = 7998, within the total of 8000, while 1334 weigh 8004.
        /// </summary>
        WidePathPoints,
    }

    [Theory]
    [InlineData(Load.PlaceTextMarkers, 50, HttpStatusCode.OK)]
    [InlineData(Load.PlaceTextMarkers, 51, HttpStatusCode.BadRequest)]
    [InlineData(Load.Markers, 200, HttpStatusCode.OK)]
    [InlineData(Load.Markers, 201, HttpStatusCode.BadRequest)]
    [InlineData(Load.Paths, 2500, HttpStatusCode.OK)]
    [InlineData(Load.Paths, 2501, HttpStatusCode.BadRequest)]
    [InlineData(Load.PointsInOnePath, 1000, HttpStatusCode.OK)]
    [InlineData(Load.PointsInOnePath, 1001, HttpStatusCode.BadRequest)]
    [InlineData(Load.LocationsInAll, 8000, HttpStatusCode.OK)]
    [InlineData(Load.LocationsInAll, 8001, HttpStatusCode.BadRequest)]
    // a line 30 pixels wide: each point counts six times
    [InlineData(Load.WidePathPoints, 1333, HttpStatusCode.OK)]
    [InlineData(Load.WidePathPoints, 1334, HttpStatusCode.BadRequest)]
    public async Task StaticMap_WorkUpToAndPastItsLimit_DrawnOrRefused(Load load, int count, HttpStatusCode expected)
    {
        using var response = await services.Client.GetAsync(MapsRequest.WithKey(services, "maps/api/staticmap?zoom=12&size=320x320&" + Query(load, count)));

        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.BadRequest)
        {
            // The wording tells a refusal for a limit from a 400 for some other malformed query.
            Assert.Contains("at most", await response.Content.ReadAsStringAsync(), StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public async Task StaticMap_OneEncodedPathOfQuarterMegabyte_RefusedBeforeDrawing()
    {
        // The latitude jumps on each step and the longitude cycles through seven values, so no
        // delta is zero and the text stays long.
        var scribble = Enumerable.Range(0, 25_000).Select(i => (25.0 + (i % 2) * 0.05, 121.5 + (i % 7) * 0.01)).ToArray();
        var encoded = Uri.EscapeDataString(PolylineCodec.Encode(scribble));
        Assert.InRange(encoded.Length, 200_000, 250_000);

        using var response = await services.Client.GetAsync(MapsRequest.WithKey(services, "maps/api/staticmap?size=640x640&scale=2&path=weight:30%7Cenc:" + encoded));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("at most 1000 points", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    private static string Query(Load load, int count) => load switch
    {
        Load.PlaceTextMarkers => "markers=" + string.Join("%7C", Enumerable.Repeat(Uri.EscapeDataString("台北車站"), count)),
        Load.Markers => "markers=" + string.Join("%7C", Points(count)),
        Load.Paths => string.Join("&", Points(count).Select(p => "path=" + p)),
        Load.PointsInOnePath => "path=" + string.Join("%7C", Points(count)),
        Load.WidePathPoints => string.Join("&", Points(count).Chunk(2).Select(p => "path=weight:30%7C" + string.Join("%7C", p))),
        // Eight full paths, the rest as markers.
        _ => string.Join("&", Enumerable.Range(0, 8).Select(_ => "path=" + string.Join("%7C", Points(1000))))
            + "&markers=" + string.Join("%7C", Points(count - 8000)),
    };

    /// <summary>
    /// Five decimals match the step, so all points differ: 25.00000, 25.00001 and so on. The
    /// invariant culture keeps a decimal comma from splitting the coordinate pair.
    /// </summary>
    private static IEnumerable<string> Points(int count) =>
        Enumerable.Range(0, count).Select(i => (25.0 + i * 0.00001).ToString("0.00000", CultureInfo.InvariantCulture) + ",121.5");
}
