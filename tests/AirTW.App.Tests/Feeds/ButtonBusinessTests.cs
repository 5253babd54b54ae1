/*
 * Checks the shop screen: the product cards built from the feed, their two-column layout and
 * scrolling, and the fixed shop buttons whose addresses come from settings. Items produces a feed
 * of any length, which AnswerFeed delivers to the screen opened by FeedHost. A press on a card or
 * a configured button first requests the page and opens its address once an answer is in, so those
 * tests tap, respond, step and then read OpenedUrls. A button without an address shows a toast
 * instead.
 */
using System.Numerics;
using System.Text;
using AirTW.App.Feeds;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Tests.Feeds;

public class ButtonBusinessTests
{
    /// <summary>
    /// Product i costs i followed by two zeros, so the first costs 100, and its number is in both
    /// addresses, which lets a test tell the requests apart.
    /// </summary>
    private static string Items(int count) =>
        "{\"business\":[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
            $$"""{"Title":"口罩 {{i}} 號","Src":"https://air.example/p/{{i}}.png","Cost":{{i}}00,"Href":"https://shop.example/item/{{i}}"}""")) + "]}";

    /// <summary>
    /// The height is 40 plus 700 for each row of two cards, with an odd last card taking a whole
    /// row: 5 cards need 3 rows, 40 + 3 * 700 = 2140, the same as 6.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 740)]
    [InlineData(4, 1440)]
    [InlineData(5, 2140)]
    [InlineData(6, 2140)]
    [InlineData(7, 2840)]
    public void Business_Items_GiveOneCardEachAndTheRowHeight(int count, float height)
    {
        using var host = FeedHost.Open(BusinessScreen.Name);

        host.AnswerFeed(FeedRequest.AppBusiness, Items(count));

        var content = host.Content("Business_Content");
        Assert.Equal(count, content.ChildCount);
        Assert.Equal(height, content.SizeDelta.Y);
        Assert.Equal(height, ButtonBusiness.ListHeight(count));
        // Each card asks for its own picture, and those requests are still waiting.
        Assert.Equal(count, host.Http.Pending.Count(p => p.Request.Url.Contains("/p/")));
        // Every card lies inside the list, so scrolling to its end shows the last one.
        Assert.All(content.Children, card => Assert.True(UiLayout.DeviceBounds(card).Bottom <= UiLayout.DeviceBounds(content).Bottom + 0.01f));
    }

    [Fact]
    public void Business_OddLastCard_CanBeScrolledFullyIntoView()
    {
        using var host = FeedHost.Open(BusinessScreen.Name);
        host.AnswerFeed(FeedRequest.AppBusiness, Items(5));
        var view = host.Find<ScrollView>("Business_ContentView");

        // Two long drags reach the end of the list, and the steps after them let the scrolling
        // come to rest before positions are compared.
        host.Drag(new Vector2(270, 800), new Vector2(270, 100), 10);
        host.Drag(new Vector2(270, 800), new Vector2(270, 100), 10);
        host.Step(120);

        // 0 is the end of the list.
        Assert.Equal(0, view.VerticalNormalizedPosition, 3);
        var last = UiLayout.DeviceBounds(host.Content("Business_Content").GetChild(4));
        var visible = UiLayout.DeviceBounds(view);
        Assert.True(last.Top >= visible.Top && last.Bottom <= visible.Bottom, $"{last} outside {visible}");
    }

    [Fact]
    public void Business_Cards_StandInTwoColumns()
    {
        using var host = FeedHost.Open(BusinessScreen.Name);
        host.AnswerFeed(FeedRequest.AppBusiness, Items(3));

        // Cards 0 and 1 share a row and card 2 starts the next one under card 0.
        var bounds = host.Content("Business_Content").Children.Select(UiLayout.DeviceBounds).ToArray();

        Assert.Equal(bounds[0].Top, bounds[1].Top, 2);
        Assert.True(bounds[0].Right < bounds[1].Left);
        Assert.Equal(bounds[0].Left, bounds[2].Left, 2);
        // A row is 700 units high and the test screen shows a unit as half a pixel, so the rows
        // lie 350 pixels apart.
        Assert.Equal(700 * 0.5f, bounds[2].Top - bounds[0].Top, 2);
        Assert.Equal("價格：100元", host.Content("Business_Content").GetChild(0).Find<Label>("Price")!.Text);
    }

    /// <summary>
    /// JSON that parses but holds no products still sets the height for zero cards, 40.
    /// </summary>
    [Theory]
    [InlineData("""{"items":[]}""", 40)]
    [InlineData("""{"business":[]}""", 40)]
    public void Business_NoBusinessArray_NoCardsAndHeight40(string body, float height)
    {
        using var host = FeedHost.Open(BusinessScreen.Name);

        host.AnswerFeed(FeedRequest.AppBusiness, body);

        Assert.Equal(0, host.Content("Business_Content").ChildCount);
        Assert.Equal(height, host.Content("Business_Content").SizeDelta.Y);
    }

    [Fact]
    public void Business_AnswerWithoutTree_KeepsTheHeight()
    {
        using var host = FeedHost.Open(BusinessScreen.Name);

        // A transport failure with status 0 and no body. Nothing can be parsed, so the list is not
        // resized and stays at 0 rather than 40.
        host.Http.Respond(FeedRequest.AppBusiness, new HttpResult("Cannot connect to destination host", Array.Empty<byte>(), 0));
        host.Step(2);

        Assert.Contains("Cannot connect to destination host", host.Log.Lines);
        Assert.Equal(0, host.Content("Business_Content").SizeDelta.Y);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("Picture")]
    [InlineData("Price")]
    [InlineData("Title")]
    public void BusinessCard_PressAnywhere_FetchesThenOpensTheCardsPage(string element)
    {
        using var host = FeedHost.Open(BusinessScreen.Name);
        host.AnswerFeed(FeedRequest.AppBusiness, Items(2));
        var second = host.Content("Business_Content").GetChild(1);

        host.Tap(second.Find<Element>(element)!);
        // The cards' picture requests are waiting too, so the page request is picked out by its
        // address.
        var fetch = Assert.Single(host.Http.Pending, p => p.Request.Url == "https://shop.example/item/2");
        Assert.Equal("GET", fetch.Request.Method);
        Assert.Empty(host.OpenedUrls);
        // Even a 404 leads to the page being opened: the fetch has to finish, not succeed.
        host.Http.Respond("/item/2", new HttpResult("HTTP/1.1 404 Not Found", Encoding.UTF8.GetBytes("gone"), 404));
        host.Step();

        Assert.Equal(new[] { "https://shop.example/item/2" }, host.OpenedUrls);
    }

    [Theory]
    [InlineData("Btn1", "Links:Product1")]
    [InlineData("Btn3", "Links:Product3")]
    [InlineData("Btn5", "Links:Product5")]
    [InlineData("Btn", "Links:ShopHome")]
    public void ShopButton_WithItsSetting_FetchesThenOpensThePage(string button, string setting)
    {
        var address = "https://shop.example/" + setting.ToLowerInvariant().Replace(':', '/');
        using var host = FeedHost.Open(BusinessScreen.Name, new() { [setting] = address });

        host.Tap(host.Find<Button>(button));
        Assert.Empty(host.OpenedUrls);
        host.Http.Respond(address, HttpResult.Ok("<html/>"));
        host.Step();

        Assert.Equal(new[] { address }, host.OpenedUrls);
    }

    /// <summary>
    /// Without an address no request may go out; the log names the missing setting and the toast
    /// tells the user.
    /// </summary>
    [Theory]
    [InlineData("Btn2", "Links:Product2")]
    [InlineData("Btn", "Links:ShopHome")]
    public void ShopButton_WithoutItsSetting_LogsAndDoesNothing(string button, string setting)
    {
        using var host = FeedHost.Open(BusinessScreen.Name);
        var sent = host.Http.Sent.Count;

        host.Tap(host.Find<Button>(button));
        host.Step(2);

        Assert.Contains($"{setting} is not set", host.Log.Lines);
        Assert.Equal(sent, host.Http.Sent.Count);
        Assert.Empty(host.OpenedUrls);
        Assert.Equal(StatusToast.NoAddress, host.Find<Label>(StatusToast.ElementName + "Text").Text);
    }

    [Fact]
    public void WebViewButton_NoPageSet_SaysSo()
    {
        using var host = FeedHost.Open(BusinessScreen.Name);

        // This button logs its call even though no page is set, then shows the same toast as the
        // shop buttons.
        host.Tap(host.Find<Button>("BtnWebView"));
        host.Step();

        Assert.Contains("Call WebView", host.Log.Lines);
        Assert.Equal(StatusToast.NoAddress, host.Find<Label>(StatusToast.ElementName + "Text").Text);
    }
}
