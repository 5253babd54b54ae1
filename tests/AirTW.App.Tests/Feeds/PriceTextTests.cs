using AirTW.App.Feeds;
using AirTW.App.Platform.Json;

namespace AirTW.App.Tests.Feeds;

public class PriceTextTests
{
    [Theory]
    [InlineData("250", "價格：250元")]
    [InlineData("250.5", "價格：250元")]
    [InlineData("0.99", "價格：0元")]
    [InlineData("2.5e2", "價格：250元")]
    [InlineData("-3", "價格：-3元")]
    [InlineData("\"250\"", "價格： 250 元")]
    [InlineData("\"250.00\"", "價格： 250元")]
    [InlineData("\"NT$1,200\"", "價格： NT$1,200 元")]
    [InlineData("\"洽詢\"", "價格： 洽詢 元")]
    [InlineData("\"say \\\"hi\\\"\"", "價格： say \\ hi\\  元")]
    [InlineData("\"\"", "價格：  元")]
    [InlineData("true", "價格：true元")]
    [InlineData("null", "")]
    public void PriceText_Cost_IsItsJsonTextCutAtTheFirstStopWithQuotesBlanked(string costJson, string expected)
    {
        var item = JsonTree.Parse("{\"Cost\":" + costJson + "}")!;

        Assert.Equal(expected, PriceText.From(item["Cost"]));
    }

    [Fact]
    public void PriceText_MissingCost_IsEmpty()
    {
        Assert.Equal("", PriceText.From(JsonTree.Parse("{}")!["Cost"]));
    }
}
