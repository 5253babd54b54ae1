using System.Globalization;

namespace AirTW.Services.Tests.Maps;

public class GeocodeApiTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    public static TheoryData<string, double, double, string> Places => new()
    {
        // exact names, Chinese and English
        { "台北車站", 25.0478, 121.5170, "台北車站" },
        { "Taipei Main Station", 25.0478, 121.5170, "台北車站" },
        { "台大", 25.0173, 121.5397, "國立臺灣大學" },
        // 台 and 臺 are the same letter
        { "臺北車站", 25.0478, 121.5170, "台北車站" },
        { "國立台灣大學", 25.0173, 121.5397, "國立臺灣大學" },
        // an exact name beats a longer name that starts with it (the metro station 台北101/世貿站)
        { "台北101", 25.0339, 121.5645, "台北101" },
        // prefixes: a county or township before stations and landmarks of the same name
        { "台中", 24.1618, 120.6469, "台中市" },
        { "新竹", 24.8066, 120.9690, "新竹市" },
        { "板橋", 25.0196, 121.4628, "板橋區" },
        // county and township together, and an address holding them
        { "台中市西屯區", 24.1822, 120.6231, "西屯區" },
        { "台北市大安區羅斯福路四段1號", 25.0251, 121.5405, "大安區" },
        { "106台灣台北市大安區", 25.0251, 121.5405, "大安區" },
        // full-width letters, case, spaces and apostrophes do not matter
        { "ＴＡＩＰＥＩ　１０１", 25.0339, 121.5645, "台北101" },
        { "daan district, taipei city", 25.0251, 121.5405, "大安區" },
        // monitoring stations
        { "士林測站", 25.105417, 121.5145, "士林測站" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public async Task Geocode_PlaceText_FindsThePlace(string address, double lat, double lng, string formattedEnd)
    {
        var answer = await MapsRequest.Json(services, "maps/api/geocode/json?address=" + Uri.EscapeDataString(address));

        Assert.Equal("OK", answer.Root.GetProperty("status").GetString());
        var first = answer.Root.GetProperty("results")[0];
        var location = first.GetProperty("geometry").GetProperty("location");
        Assert.Equal(lat, location.GetProperty("lat").GetDouble(), 0.01);
        Assert.Equal(lng, location.GetProperty("lng").GetDouble(), 0.01);
        Assert.EndsWith(formattedEnd, first.GetProperty("formatted_address").GetString());
    }

    [Theory]
    [InlineData("25.03301,121.5319", "25.03301", "121.5319", "台灣台北市大安區")]
    [InlineData(" 23.75391 , 121.0711 ", "23.75391", "121.0711", "台灣南投縣信義鄉")]
    [InlineData("22.0,119.0", "22", "119", "22,119")]
    public async Task Geocode_Coordinates_AreThePositionAsTyped(string address, string lat, string lng, string formatted)
    {
        var answer = await MapsRequest.Json(services, "maps/api/geocode/json?address=" + Uri.EscapeDataString(address));

        var first = answer.Root.GetProperty("results")[0];
        var location = first.GetProperty("geometry").GetProperty("location");
        // The app reads the numbers' JSON text as it stands.
        Assert.Equal(lat, location.GetProperty("lat").GetRawText());
        Assert.Equal(lng, location.GetProperty("lng").GetRawText());
        Assert.Equal(formatted, first.GetProperty("formatted_address").GetString());
    }

    [Theory]
    [InlineData("xyzzy")]
    [InlineData("100,200")]
    [InlineData("!!!")]
    public async Task Geocode_UnknownText_AnswersZeroResults(string address)
    {
        var answer = await MapsRequest.Json(services, "maps/api/geocode/json?address=" + Uri.EscapeDataString(address));

        Assert.Equal("ZERO_RESULTS", answer.Root.GetProperty("status").GetString());
        Assert.Equal(0, answer.Root.GetProperty("results").GetArrayLength());
    }

    [Fact]
    public async Task Geocode_WithoutAddress_AnswersInvalidRequest()
    {
        var answer = await MapsRequest.Json(services, "maps/api/geocode/json");

        Assert.Equal("INVALID_REQUEST", answer.Root.GetProperty("status").GetString());
    }

    [Fact]
    public async Task Geocode_UnescapedChineseText_IsReadAsUtf8()
    {
        // HttpClient escapes the letters as UTF-8; the app may also send them raw, which Kestrel reads the same way.
        var answer = await MapsRequest.Json(services, "maps/api/geocode/json?address=%E8%87%BA%E5%8C%97%E8%BB%8A%E7%AB%99");

        var location = answer.Root.GetProperty("results")[0].GetProperty("geometry").GetProperty("location");
        Assert.Equal(25.0478, location.GetProperty("lat").GetDouble(), 3);
        Assert.Equal("25.0478", location.GetProperty("lat").GetDouble().ToString(CultureInfo.InvariantCulture));
    }
}
