using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using AirTW.Polyline;

namespace AirTW.Services.Tests.Maps;

public partial class DirectionsApiTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    private static Task<JsonAnswer> Directions(ServiceFixture services, string origin, string destination, string alternatives = "true") =>
        MapsRequest.Json(services, "maps/api/directions/json?origin=" + Uri.EscapeDataString(origin) + "&destination=" + Uri.EscapeDataString(destination)
            + "&mode=walking&alternatives=" + alternatives);

    [Theory]
    [InlineData("台北車站", "台北101")]
    [InlineData("25.04776,121.5319", "25.0500,121.5320")]
    [InlineData("25.04776,121.5319", "25.04776,121.5600")]
    [InlineData("高雄車站", "國立中山大學")]
    public async Task Directions_TwoPlaces_GiveAtLeastTwoDifferentAlternatives(string origin, string destination)
    {
        var answer = await Directions(services, origin, destination);

        Assert.Equal("OK", answer.Root.GetProperty("status").GetString());
        Assert.True(answer.Root.GetProperty("simulated").GetBoolean());
        var routes = answer.Root.GetProperty("routes").EnumerateArray().ToArray();
        Assert.True(routes.Length >= 2);
        var shapes = routes.Select(r => string.Concat(Steps(r).Select(s => s.GetProperty("polyline").GetProperty("points").GetString()))).ToArray();
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
    }

    [Theory]
    [InlineData("台北車站", "台北101")]
    [InlineData("台中車站", "逢甲大學")]
    [InlineData("25.04776,121.5319", "25.04776,121.5600")]
    public async Task Directions_Steps_JoinUpFromOriginToDestination(string origin, string destination)
    {
        var answer = await Directions(services, origin, destination);

        foreach (var route in answer.Root.GetProperty("routes").EnumerateArray())
        {
            var leg = route.GetProperty("legs")[0];
            var steps = Steps(route).ToArray();
            Assert.Equal(Location(leg.GetProperty("start_location")), Location(steps[0].GetProperty("start_location")));
            Assert.Equal(Location(leg.GetProperty("end_location")), Location(steps[^1].GetProperty("end_location")));
            for (var i = 0; i < steps.Length; i++)
            {
                var points = PolylineCodec.Decode(steps[i].GetProperty("polyline").GetProperty("points").GetString()!);
                Assert.True(points.Count >= 2);
                Assert.Equal(Location(steps[i].GetProperty("start_location")), points[0]);
                Assert.Equal(Location(steps[i].GetProperty("end_location")), points[^1]);
                if (i > 0)
                {
                    Assert.Equal(Location(steps[i - 1].GetProperty("end_location")), points[0]);
                }
                Assert.InRange(steps[i].GetProperty("distance").GetProperty("value").GetInt32(), 0, 400);
                Assert.False(string.IsNullOrEmpty(steps[i].GetProperty("html_instructions").GetString()));
                Assert.Equal("WALKING", steps[i].GetProperty("travel_mode").GetString());
            }
            var total = steps.Sum(s => s.GetProperty("distance").GetProperty("value").GetInt32());
            Assert.InRange(leg.GetProperty("distance").GetProperty("value").GetInt32(), total - steps.Length, total + steps.Length);
        }
    }

    [Theory]
    [InlineData("台北車站", "台北101", @"^\d+\.\d 公里$")]
    [InlineData("25.04776,121.5319", "25.0500,121.5320", @"^\d{3} 公尺$")]
    public async Task Directions_LegDistance_IsWordedInChinese(string origin, string destination, string pattern)
    {
        var answer = await Directions(services, origin, destination);

        var leg = answer.Root.GetProperty("routes")[0].GetProperty("legs")[0];
        Assert.Matches(pattern, leg.GetProperty("distance").GetProperty("text").GetString());
        // About 1.3 m/s on foot.
        var metres = leg.GetProperty("distance").GetProperty("value").GetDouble();
        Assert.Equal(metres / 1.3, leg.GetProperty("duration").GetProperty("value").GetDouble(), 1.0);
    }

    [Theory]
    [InlineData("台北車站", "高雄車站")]
    // the longest walk answered: just under the distance limit, across the sea between Matsu and Taitung
    [InlineData("25.9,119.9", "22.0,121.0")]
    public async Task Directions_LongWalk_BoundedAnswerAndItsRoutePictureRequestIsServed(string origin, string destination)
    {
        var answer = await Directions(services, origin, destination);
        Assert.Equal("OK", answer.Root.GetProperty("status").GetString());
        Assert.InRange(answer.Body.Length, 1, 4 * 1024 * 1024);

        foreach (var route in answer.Root.GetProperty("routes").EnumerateArray())
        {
            var steps = Steps(route).ToArray();
            // The route picture exactly as the map screen builds it: one path segment per step.
            var paths = string.Concat(steps.Select(s => "&path=weight:5%7Ccolor:0x78BD48ff%7Cenc:" + s.GetProperty("polyline").GetProperty("points").GetString()));
            var (status, type, picture) = await MapsRequest.Picture(services,
                "&zoom=7&size=480x640&markers=color:red%7Clabel:A%7C" + origin + "&markers=color:red%7Clabel:B%7C" + destination + paths);

            Assert.True(steps.Length > 500);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("image/png", type);
            Assert.Equal((480, 640), (picture!.Width, picture.Height));
        }
    }

    [Fact]
    public async Task Directions_SameRequestTwice_GivesTheSameRoutes()
    {
        var first = await Directions(services, "台北車站", "國立臺灣大學");
        var second = await Directions(services, "台北車站", "國立臺灣大學");

        Assert.Equal(first.Body, second.Body);
    }

    [Fact]
    public async Task Directions_SamePlace_GivesOneRouteOfNoLength()
    {
        var answer = await Directions(services, "台北車站", "臺北車站");

        Assert.Equal("OK", answer.Root.GetProperty("status").GetString());
        var leg = answer.Root.GetProperty("routes").EnumerateArray().Single().GetProperty("legs")[0];
        Assert.Equal("0 公尺", leg.GetProperty("distance").GetProperty("text").GetString());
        Assert.Equal(1, leg.GetProperty("steps").GetArrayLength());
    }

    [Fact]
    public async Task Directions_WithoutAlternatives_GivesOneRoute()
    {
        var answer = await Directions(services, "台北車站", "台北101", alternatives: "false");

        Assert.Equal(1, answer.Root.GetProperty("routes").GetArrayLength());
    }

    [Theory]
    // an end that does not geocode
    [InlineData("台北車站", "沒有這個地方xyz", "NOT_FOUND")]
    [InlineData("xyzzy", "台北101", "NOT_FOUND")]
    // ends on different islands, which no walk joins
    [InlineData("台北車站", "金門縣", "ZERO_RESULTS")]
    [InlineData("澎湖縣", "高雄車站", "ZERO_RESULTS")]
    // ends outside the map's area, or farther apart than anyone walks: the work is refused, not done
    [InlineData("-89.9,-179.9", "89.9,179.9", "ZERO_RESULTS")]
    [InlineData("台北車站", "35.68,139.76", "ZERO_RESULTS")]
    [InlineData("26.8,117.7", "21.5,122.4", "ZERO_RESULTS")]
    public async Task Directions_EndsThatCannotBeJoined_AnswerWithoutRoutes(string origin, string destination, string status)
    {
        var answer = await Directions(services, origin, destination);

        Assert.Equal(status, answer.Root.GetProperty("status").GetString());
        Assert.Equal(0, answer.Root.GetProperty("routes").GetArrayLength());
    }

    [Theory]
    [InlineData("maps/api/directions/json?origin=台北車站&mode=walking")]
    [InlineData("maps/api/directions/json?origin=台北車站&destination=台北101&mode=driving")]
    public async Task Directions_IncompleteOrUnsupportedRequest_AnswersInvalidRequest(string pathAndQuery)
    {
        var answer = await MapsRequest.Json(services, pathAndQuery);

        Assert.Equal("INVALID_REQUEST", answer.Root.GetProperty("status").GetString());
    }

    private static IEnumerable<JsonElement> Steps(JsonElement route) => route.GetProperty("legs")[0].GetProperty("steps").EnumerateArray();

    private static (double Lat, double Lng) Location(JsonElement location) =>
        (location.GetProperty("lat").GetDouble(), location.GetProperty("lng").GetDouble());
}
