using System.Net;
using AirTW.Polyline;
using AirTW.Services.AirData;
using SkiaSharp;

namespace AirTW.Services.Tests.Maps;

public class StaticMapApiTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    private static readonly SKColor Magenta = new(0xFF, 0x00, 0xFF);

    [Theory]
    [InlineData("640x640", "10", 1280, 1280)]
    [InlineData("1080x1500", "1", 461, 640)]
    [InlineData("2000x10", "1", 640, 3)]
    [InlineData("5000x1", "1", 640, 1)]
    [InlineData("320x200", "2", 640, 400)]
    [InlineData("250x120", "", 250, 120)]
    [InlineData("100x80", "0", 100, 80)]
    public async Task StaticMap_SizeAndScale_GivesPngOfClampedSize(string size, string scale, int width, int height)
    {
        var (status, type, picture) = await MapsRequest.Picture(services,
            $"center=23.75391,121.0711&zoom=7&size={size}&scale={scale}&maptype=hybrid");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("image/png", type);
        Assert.NotNull(picture);
        Assert.Equal((width, height), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData("(25.04776,121.5319),(25.04745,121.5349)")]
    [InlineData("(25.040,121.520),(25.050,121.540),(25.052,121.548)")]
    public async Task StaticMap_EncodedPath_IsDrawnWhereItsPointsAre(string pointList)
    {
        var points = pointList.Trim('(', ')').Split("),(")
            .Select(p => p.Split(','))
            .Select(p => (Lat: double.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), Lng: double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
        var encoded = PolylineCodec.Encode(points);

        var (status, _, picture) = await MapsRequest.Picture(services,
            $"center=25.047,121.533&zoom=14&size=600x500&scale=1&maptype=roadmap&path=weight:9%7Ccolor:0xFF00FFff%7Cenc:{Uri.EscapeDataString(encoded)}");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotNull(picture);
        foreach (var point in PolylineCodec.Decode(encoded))
        {
            var pixel = MapsRequest.PixelOf(point.Lat, point.Lng, 25.047, 121.533, 14, 600, 500);
            Assert.True(MapsRequest.IsNear(picture.GetPixel(pixel.X, pixel.Y), Magenta), $"no path colour at {pixel} for {point}");
        }
    }

    [Fact]
    public void EncodedPathFixture_HoldsTheSeparatorCharacter()
    {
        // The first row above encodes a latitude step of -31 units as "|@": the reader must not split it there.
        Assert.Contains('|', PolylineCodec.Encode([(25.04776, 121.5319), (25.04745, 121.5349)]));
    }

    [Theory]
    [InlineData("%7C")]
    [InlineData("|")]
    public async Task StaticMap_Marker_IsDrawnAboveItsLocationInItsColour(string separator)
    {
        var (status, _, picture) = await MapsRequest.Picture(services,
            $"center=25.05,121.53&zoom=15&size=400x400&scale=1&maptype=roadmap&markers=color:0x00C000{separator}label:A{separator}25.045,121.525&markers=color:blue{separator}25.055,121.535");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotNull(picture);
        var a = MapsRequest.PixelOf(25.045, 121.525, 25.05, 121.53, 15, 400, 400);
        var b = MapsRequest.PixelOf(25.055, 121.535, 25.05, 121.53, 15, 400, 400);
        // The pin's head sits about 25 pixels above its tip; 7 pixels to the side of the head's centre clears the label.
        Assert.True(MapsRequest.IsNear(picture.GetPixel(a.X + 7, a.Y - 25), new SKColor(0x00, 0xC0, 0x00)));
        Assert.True(MapsRequest.IsNear(picture.GetPixel(b.X + 7, b.Y - 25), new SKColor(0x1E, 0x64, 0xE6)));
        Assert.False(MapsRequest.IsNear(picture.GetPixel(a.X + 7, a.Y + 25), new SKColor(0x00, 0xC0, 0x00)));
    }

    [Theory]
    [InlineData("台北車站")]
    [InlineData("臺北車站")]
    [InlineData("Taipei Main Station")]
    public async Task StaticMap_PlaceTextCentre_IsGeocodedLikeTheMarkerOnIt(string place)
    {
        var text = Uri.EscapeDataString(place);

        var (status, _, picture) = await MapsRequest.Picture(services,
            $"center={text}&zoom=16&size=300x300&scale=10&maptype=roadmap&markers=color:red%7Clabel:.%7C{text}");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotNull(picture);
        // The marker stands on the middle of the picture, drawn at scale 2.
        Assert.True(MapsRequest.IsNear(picture.GetPixel(300 + 14, 300 - 50), new SKColor(0xEA, 0x43, 0x35)));
    }

    [Fact]
    public async Task StaticMap_RouteRequestWithoutCentre_FitsMarkersAndPaths()
    {
        var start = (Lat: 25.0478, Lng: 121.5170);
        var end = (Lat: 25.0339, Lng: 121.5645);
        var encoded = Uri.EscapeDataString(PolylineCodec.Encode([start, end]));

        var (status, _, picture) = await MapsRequest.Picture(services,
            $"&zoom=13&size=500x400&markers=color:red%7Clabel:A%7C{start.Lat},{start.Lng}&markers=color:red%7Clabel:B%7C{end.Lat},{end.Lng}" +
            $"&path=weight:5%7Ccolor:0xFF00FFff%7Cenc:{encoded}");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotNull(picture);
        Assert.Equal((500, 400), (picture.Width, picture.Height));
        // Centred on the middle of the route: the middle of the path is the middle of the picture.
        Assert.True(MapsRequest.IsNear(picture.GetPixel(250, 200), Magenta, tolerance: 40));
    }

    [Fact]
    public async Task StaticMap_Overview_ShowsStationsInTheirAqiColour()
    {
        var catalog = (StationCatalog)services.Services.Services.GetService(typeof(StationCatalog))!;
        var readings = (IStationReadings)services.Services.Services.GetService(typeof(IStationReadings))!;
        // The station farthest from any other, so that no neighbouring dot covers it.
        var loneliest = catalog.All
            .OrderByDescending(s => catalog.All.Where(o => o != s).Min(o => Math.Pow(o.Latitude - s.Latitude, 2) + Math.Pow(o.Longitude - s.Longitude, 2)))
            .First();

        var (_, _, picture) = await MapsRequest.Picture(services, "center=23.75391,121.0711&zoom=7&size=640x640&scale=1&maptype=roadmap");

        Assert.NotNull(picture);
        var pixel = MapsRequest.PixelOf(loneliest.Latitude, loneliest.Longitude, 23.75391, 121.0711, 7, 640, 640);
        Assert.True(MapsRequest.IsNear(picture.GetPixel(pixel.X, pixel.Y), LevelColour(readings.Current(loneliest).Aqi)),
            $"{loneliest.Name} AQI {readings.Current(loneliest).Aqi}: {picture.GetPixel(pixel.X, pixel.Y)}");
    }

    [Fact]
    public async Task StaticMap_EachMapType_HasItsOwnPalette()
    {
        var seaColours = new List<SKColor>();
        foreach (var type in new[] { "roadmap", "satellite", "hybrid", "terrain" })
        {
            var (status, _, picture) = await MapsRequest.Picture(services, $"center=22.8,123.3&zoom=8&size=200x200&maptype={type}");
            Assert.Equal(HttpStatusCode.OK, status);
            seaColours.Add(picture!.GetPixel(100, 100));
        }

        Assert.Equal(3, seaColours.Distinct().Count());
    }

    [Theory]
    [InlineData("23.9,121.0", 21, true)]
    [InlineData("23.9,121.0", 30, true)]
    [InlineData("23.9,123.0", 21, false)]
    [InlineData("23.9,121.0", 0, false)]
    public async Task StaticMap_AnyZoom_ShowsLandOrSea(string centre, int zoom, bool land)
    {
        var (status, _, picture) = await MapsRequest.Picture(services, $"center={centre}&zoom={zoom}&size=200x200&maptype=roadmap");

        Assert.Equal(HttpStatusCode.OK, status);
        var expected = land ? new SKColor(0xF2, 0xEF, 0xE9) : new SKColor(0xAA, 0xD3, 0xDF);
        Assert.True(MapsRequest.IsNear(picture!.GetPixel(150, 150), expected, tolerance: 4), picture.GetPixel(150, 150).ToString());
    }

    [Fact]
    public async Task StaticMap_SameRequestsAtOnce_GiveTheSameBytes()
    {
        var url = MapsRequest.WithKey(services, "maps/api/staticmap?center=台北車站&zoom=12&size=320x240&scale=2&maptype=hybrid&markers=label:A%7C台北101");

        var pictures = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => services.Client.GetByteArrayAsync(url)));

        Assert.All(pictures, p => Assert.Equal(pictures[0], p));
    }

    [Fact]
    public async Task StaticMap_CentreThatIsNotFound_Gives404WithAPicture()
    {
        var (status, type, picture) = await MapsRequest.Picture(services, "center=沒有這個地方xyz&zoom=15&size=300x200&scale=1&maptype=roadmap");

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal("image/png", type);
        Assert.Equal((300, 200), (picture!.Width, picture.Height));
    }

    [Theory]
    [InlineData("center=25,121&zoom=7&size=big")]
    [InlineData("center=25,121&zoom=7")]
    [InlineData("center=25,121&zoom=seven&size=100x100")]
    [InlineData("center=25,121&zoom=7&size=100x100&maptype=moon")]
    [InlineData("size=100x100")]
    [InlineData("center=25,121&zoom=7&size=100x100&path=enc:~~~~~~~~~")]
    public async Task StaticMap_UnreadableRequest_Gives400(string query)
    {
        var (status, _, _) = await MapsRequest.Picture(services, query);

        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Theory]
    [InlineData("maps/api/staticmap?center=25,121&zoom=7&size=100x100")]
    [InlineData("maps/api/staticmap?center=25,121&zoom=7&size=100x100&key=AIzaWrongKeyWrongKeyWrongKeyWrongKey123")]
    public async Task StaticMap_WithoutTheKey_Gives403(string pathAndQuery)
    {
        using var response = await services.Client.GetAsync(pathAndQuery);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Theory]
    [InlineData("maps/api/geocode/json?address=台北車站", "results")]
    [InlineData("maps/api/geocode/json?address=台北車站&key=", "results")]
    [InlineData("maps/api/directions/json?origin=台北車站&destination=台北101&mode=walking&alternatives=true&key=nope", "routes")]
    public async Task JsonApis_WithoutTheKey_AnswerRequestDenied(string pathAndQuery, string listName)
    {
        var answer = await JsonAnswer.From(services.Client.GetAsync(pathAndQuery));

        Assert.Equal("REQUEST_DENIED", answer.Root.GetProperty("status").GetString());
        Assert.Equal(0, answer.Root.GetProperty(listName).GetArrayLength());
        Assert.False(string.IsNullOrEmpty(answer.Root.GetProperty("error_message").GetString()));
    }

    private static SKColor LevelColour(int aqi) => aqi switch
    {
        < 50 => new SKColor(0x78, 0xBD, 0x48),
        < 100 => new SKColor(0xF4, 0xD9, 0x24),
        < 150 => new SKColor(0xEC, 0x8F, 0x26),
        < 200 => new SKColor(0xE6, 0x21, 0x1A),
        < 300 => new SKColor(0x60, 0x2C, 0x88),
        _ => new SKColor(0x89, 0x61, 0x38),
    };
}
