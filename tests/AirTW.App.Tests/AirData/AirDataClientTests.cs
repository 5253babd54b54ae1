/*
 * Pins down how coordinates go out in a request body and how the answer is read back.
 * CoordinateText turns device floats and geocoding doubles into text, and
 * AirDataClient.BuildBodyBytes sets such texts into the body as they stand. In the other direction
 * AirDataClient.Parse gives an answer object whose readers tolerate odd values but throw when the
 * body held no tree. The tests call these methods directly, with no host and no state shared
 * between them.
 */
using System.Text;
using AirTW.App.AirData;

namespace AirTW.App.Tests.AirData;

public class AirDataClientTests
{
    [Theory]
    [InlineData("25.03301", "121.5654", 37)]
    [InlineData("", "", 21)]
    [InlineData(null, null, 21)]
    [InlineData("-33.8688", "151.2093", 37)]
    public void BuildBody_CoordinateTexts_AreInsertedUnchanged(string? lat, string? lon, int bytes)
    {
        var body = AirDataClient.BuildBodyBytes(lat, lon);

        // The fixed characters take 21 bytes, so null and empty texts both give 21, and two texts
        // of 8 characters give 37.
        Assert.Equal(bytes, body.Length);
        Assert.Equal("{\"lat\":\"" + lat + "\", \"lon\": \"" + lon + "\"}", Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// 121.56543f has eight digits and loses the last one, giving 121.5654.
    /// </summary>
    [Theory]
    [InlineData(25.033012f, "25.03301")]
    [InlineData(121.56543f, "121.5654")]
    [InlineData(0f, "0")]
    [InlineData(-33.8688f, "-33.8688")]
    public void FromDevice_Float_KeepsSevenSignificantDigits(float value, string text) =>
        Assert.Equal(text, CoordinateText.FromDevice(value));

    [Fact]
    public void FromGeocoding_Double_KeepsItsDigits() => Assert.Equal("25.0329694", CoordinateText.FromGeocoding(25.0329694));

    /// <summary>
    /// Missing means absent, null or empty text, so "ND" is present yet reads as 0. Integer cuts
    /// toward zero (49.9 gives 49) and stops at int.MaxValue for 1e300, while 1e999, too large for
    /// a double, reads as 0. Of two members with the same name the last one counts, even when it is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("""{"AQI":""}""", "", 0, 0.0, true)]
    [InlineData("""{"AQI":"0"}""", "0", 0, 0.0, false)]
    [InlineData("""{"AQI":"49.9"}""", "49.9", 49, 49.9, false)]
    [InlineData("""{"AQI":"-0.5"}""", "-0.5", 0, -0.5, false)]
    [InlineData("""{"AQI":35}""", "35", 35, 35.0, false)]
    [InlineData("""{"AQI":null}""", "", 0, 0.0, true)]
    [InlineData("""{"AQI":"ND"}""", "ND", 0, 0.0, false)]
    [InlineData("""{"Other":"7"}""", "", 0, 0.0, true)]
    [InlineData("{}", "", 0, 0.0, true)]
    [InlineData("\uFEFF{\"AQI\":\"35\"}", "35", 35, 35.0, false)]
    [InlineData("""{"AQI":"7","AQI":"35"}""", "35", 35, 35.0, false)]
    [InlineData("""{"AQI":"35","AQI":null}""", "", 0, 0.0, true)]
    [InlineData("""{"AQI":"\uD800"}""", "\uFFFD", 0, 0.0, false)]
    [InlineData("""{"AQI":"35","Country":"\uD800"}""", "35", 35, 35.0, false)]
    [InlineData("""{"AQI":1e999}""", "1e999", 0, 0.0, false)]
    [InlineData("""{"AQI":"1e999"}""", "1e999", 0, 0.0, false)]
    [InlineData("""{"AQI":-123123e100000}""", "-123123e100000", 0, 0.0, false)]
    [InlineData("""{"AQI":"-123123e100000"}""", "-123123e100000", 0, 0.0, false)]
    [InlineData("""{"AQI":1e300}""", "1e300", int.MaxValue, 1e300, false)]
    [InlineData("""{"AQI":"1e300"}""", "1e300", int.MaxValue, 1e300, false)]
    [InlineData("""{"AQI":"Infinity"}""", "Infinity", 0, 0.0, false)]
    [InlineData("""{"AQI":"NaN"}""", "NaN", 0, 0.0, false)]
    [InlineData("""{"AQI":1e-400}""", "1e-400", 0, 0.0, false)]
    public void Readers_FollowTheReadingRules(string body, string text, int integer, double number, bool missing)
    {
        var answer = AirDataClient.Parse(body);

        Assert.Equal(text, answer.Text("AQI"));
        Assert.Equal(integer, answer.Integer("AQI"));
        Assert.Equal(number, answer.Decimal("AQI"), 6);
        Assert.Equal(missing, answer.IsMissing("AQI"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\"just a string\"")]
    [InlineData("42")]
    [InlineData("<html></html>")]
    [InlineData("\uFEFF")]
    [InlineData("""{"AQI":"35",}""")]
    [InlineData("""[1,2,]""")]
    [InlineData("""{"AQI":"35"} // latest""")]
    [InlineData("""/* latest */ {"AQI":"35"}""")]
    public void Parse_BodyWithoutObjectOrArray_GivesNoTreeAndLookupsEndTheTask(string body)
    {
        var answer = AirDataClient.Parse(body);

        Assert.False(answer.HasTree);
        // Even IsMissing throws here, unlike for {}, which has a tree and reports the member as
        // missing; a failed parse can't pass for an empty reading.
        Assert.Throws<NoTreeException>(() => answer.Text("AQI"));
        Assert.Throws<NoTreeException>(() => answer.IsMissing("AQI"));
    }
}
