/*
 * Pins the exact addresses that MapRequest builds for pictures, geocoding, directions and route
 * maps. Most checks compare whole strings, so the order of parameters and the escaping are fixed
 * as well as the values. The picture settings of the different screens go through the one shared
 * builder, and HomeMapRequest must give the same text as that builder. No host is started and
 * nothing is sent.
 */
using AirTW.App.Maps;

namespace AirTW.App.Tests.Maps;

public class MapRequestTests
{
    private const string Base = "https://maps.test/";
    private const string Key = "AIzaSyMAPS-test-key-0123456789abcdefgh";

    /// <summary>
    /// A row holds a name for the failure message, the picture settings and the expected address.
    /// Place and size are the same throughout, so rows differ only by zoom, scale, map type and
    /// marker. The island row has no marker, and its address leaves out the markers parameter
    /// altogether.
    /// </summary>
    public static TheoryData<string, MapPicture, string> Pictures => new()
    {
        { "home", new MapPicture(HomeMapRequest.Zoom, HomeMapRequest.Scale, HomeMapRequest.MapType),
            "https://maps.test/maps/api/staticmap?center=25.03301,121.5654&zoom=16&size=1000x600&scale=10&maptype=roadmap&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + Key },
        { "map screen", new MapPicture("16", "2", GoogleMap.mapType.terrain.ToString()),
            "https://maps.test/maps/api/staticmap?center=25.03301,121.5654&zoom=16&size=1000x600&scale=2&maptype=terrain&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + Key },
        { "live search", new MapPicture("15", GoogleMapFinal.Scale, GoogleMapFinal.MapType),
            "https://maps.test/maps/api/staticmap?center=25.03301,121.5654&zoom=15&size=1000x600&scale=10&maptype=roadmap&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + Key },
        { "overview first", GoogleTaiwanMap.Island,
            "https://maps.test/maps/api/staticmap?center=25.03301,121.5654&zoom=7&size=1000x600&scale=10&maptype=hybrid&key=" + Key },
        { "overview located", GoogleTaiwanMap.Position,
            "https://maps.test/maps/api/staticmap?center=25.03301,121.5654&zoom=8&size=1000x600&scale=10&maptype=hybrid&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + Key },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void StaticMap_EachScreensPicture_PartsInOrder(string screen, MapPicture picture, string expected)
    {
        var url = MapRequest.StaticMap(Base, "25.03301,121.5654", picture.Zoom, 1000, 600, picture.Scale, picture.MapType, picture.Marker, Key);
        // A plain condition with a message is used so that a failure names the screen and prints
        // the address that was built.
        Assert.True(expected == url, screen + ": " + url);
    }

    [Fact]
    public void HomeMapRequest_IsTheHomeRowOfTheSharedBuilder()
    {
        // The home variant takes only place, size and key; zoom 16, scale 10, roadmap and the
        // marker are filled in for the caller.
        Assert.Equal(MapRequest.StaticMap(Base, "台北車站", "16", 10, 20, "10", "roadmap", true, Key), HomeMapRequest.StaticMap(Base, "台北車站", 10, 20, Key));
        Assert.Equal(MapRequest.Geocode(Base, "台北車站", Key), HomeMapRequest.Geocode(Base, "台北車站", Key));
    }

    [Theory]
    [InlineData("台北車站", "%E5%8F%B0%E5%8C%97%E8%BB%8A%E7%AB%99")]
    [InlineData("Taipei Main Station", "Taipei%20Main%20Station")]
    [InlineData("A&key=stolen", "A%26key%3Dstolen")]
    [InlineData("25.04776,121.5319", "25.04776,121.5319")]
    [InlineData("a|b#c?d+e", "a%7Cb%23c%3Fd%2Be")]
    [InlineData("", "")]
    public void EscapePlace_TypedText_CannotChangeTheQuery(string place, string expected)
    {
        // Separators are percent-encoded while the comma of a coordinate stays bare.
        // "A&key=stolen" becomes "A%26key%3Dstolen" and remains one value.
        Assert.Equal(expected, MapRequest.EscapePlace(place));
        // Splits the finished query on "&": a separator leaking out of the place would add a third
        // name after address and key. Empty text still yields both names.
        var query = new Uri(MapRequest.Geocode(Base, place, Key)).Query.TrimStart('?').Split('&');
        Assert.Equal(new[] { "address", "key" }, query.Select(p => p.Split('=')[0]));
    }

    [Fact]
    public void Directions_OriginAndDestinationEscaped_WalkingWithAlternatives()
    {
        Assert.Equal(
            "https://maps.test/maps/api/directions/json?origin=25.03301,121.5654&destination=%E4%B8%AD%E6%AD%A3%E7%B4%80%E5%BF%B5%E5%A0%82%20%26x%3D1&mode=walking&alternatives=true&key=" + Key,
            MapRequest.Directions(Base, "25.03301,121.5654", "中正紀念堂 &x=1", Key));
    }

    [Fact]
    public void RouteMap_NoCentreScaleOrMapType_MarkersThenPathsThenKey()
    {
        // Each segment brings its own leading "&path=", so segments are joined with nothing
        // between them and are drawn from the address in that order.
        var paths = MapRequest.PathSegment("0x78BD48ff", "qb{wC") + MapRequest.PathSegment("0xF4D924ff", "c~t|V");
        Assert.Equal(
            "https://maps.test/maps/api/staticmap?&zoom=12&size=1000x680&markers=color:red%7Clabel:A%7C%E5%8F%B0%E5%8C%97%E8%BB%8A%E7%AB%99"
            + "&markers=color:red%7Clabel:B%7C25.0329694,121.5654&path=weight:5%7Ccolor:0x78BD48ff%7Cenc:qb{wC"
            + "&path=weight:5%7Ccolor:0xF4D924ff%7Cenc:c~t|V&key=" + Key,
            MapRequest.RouteMap(Base, 12, 1000, 680, "台北車站", "25.0329694,121.5654", paths, Key));
    }

    /// <summary>
    /// Encoded polylines use the characters from "?" (63) to "~" (126), so those pass through
    /// untouched, including "|", "\" and "`". Blank (32) and "#" (35) lie below that range and are
    /// encoded.
    /// </summary>
    [Theory]
    [InlineData("_p~iF~ps|U_ulLnnqC_mqNvxq`@", "_p~iF~ps|U_ulLnnqC_mqNvxq`@")]
    [InlineData("?@[\\]^{|}~", "?@[\\]^{|}~")]
    [InlineData("ab cd", "ab%20cd")]
    [InlineData("a#b", "a%23b")]
    public void PathSegment_PolylineText_GoesOutAsReceived(string points, string sent) =>
        Assert.Equal("&path=weight:5%7Ccolor:0x78BD48ff%7Cenc:" + sent, MapRequest.PathSegment("0x78BD48ff", points));

    [Theory]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("en-US")]
    public void RouteMap_NegativeZoom_IsWrittenInvariantlyInAnyCulture(string culture)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // Some cultures write a negative number with another minus sign or extra marks, for
        // example sv-SE with ICU data. Formatting zoom by the current culture would then not give
        // "zoom=-1".
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            Assert.StartsWith("https://maps.test/maps/api/staticmap?&zoom=-1&size=1000x680&", MapRequest.RouteMap(Base, -1, 1000, 680, "A", "B", "", Key));
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when the
            // assertion throws.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void PathSegment_ReceivedPointsWithQueryCharacters_StayInsideTheirParameter()
    {
        var segment = MapRequest.PathSegment("0x78BD48ff", "ab&key=x");
        // "&" (38) and "=" (61) are also below the polyline range, so encoding them does not alter
        // a valid polyline and keeps "key=x" from becoming a parameter.
        Assert.Equal("&path=weight:5%7Ccolor:0x78BD48ff%7Cenc:ab%26key%3Dx", segment);
    }
}
