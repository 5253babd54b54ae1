/*
 * Drives the news screen through a headless host, from the list answer to the cards, their
 * pictures and the opening of a pressed article. FeedHost.Open shows the screen and AnswerFeed
 * delivers the list; each card then sends its own picture request, which stays pending until a
 * test answers it. Pressing a title or link first fetches the page and opens the address after
 * that fetch has ended, even in failure. Tests therefore have to answer the requests in turn and
 * step the host before they look at the result.
 */
using System.Numerics;
using System.Text;
using AirTW.App.Feeds;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Feeds;

public class NewsDownloadsTests
{
    /// <summary>
    /// The third item has an extra member, which must not stop its card from being built.
    /// </summary>
    private const string ThreeItems = """
        {"news":[
          {"Title":"空品改善計畫上路","ImgUrl":"https://air.example/pic/1.png","Href":"https://air.example/news/1"},
          {"Title":"秋冬境外污染提醒","ImgUrl":"https://air.example/pic/2.png","Href":"https://air.example/news/2"},
          {"Title":"新測站啟用","ImgUrl":"https://air.example/pic/3.png","Href":"https://air.example/news/3","Extra":1}
        ]}
        """;

    [Fact]
    public void News_ThreeItems_BuildsThreeCardsOf410AndHidesTheSpinner()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        Assert.True(host.Find<Element>("LoadingPanel").Active);

        host.AnswerFeed(FeedRequest.AppNews, ThreeItems);

        var content = host.Content("News_Content");
        Assert.Equal(3, content.ChildCount);
        // Three cards of 410 make a content height of 1230.
        Assert.Equal(1230, content.SizeDelta.Y);
        Assert.False(host.Find<Element>("LoadingPanel").Active);
        Assert.Equal(new[] { "空品改善計畫上路", "秋冬境外污染提醒", "新測站啟用" },
            content.Children.Select(c => c.Find<Label>("TitleText")!.Text));
        Assert.All(content.Children, c => Assert.Equal(CardText.MoreText, c.Find<Label>("LinkText")!.Text));
        // Every card asks for its picture; the list does not wait for them.
        Assert.Equal(new[] { "https://air.example/pic/1.png", "https://air.example/pic/2.png", "https://air.example/pic/3.png" },
            host.Http.Pending.Select(p => p.Request.Url).Order());
        // The panel stacks the cards 410 apart from its top.
        var tops = content.Children.Select(c => UiLayout.DeviceBounds(c).Top).ToArray();
        // Device bounds are half the layout units in this host, so cards 410 apart are 205 pixels
        // apart.
        Assert.Equal(410 * 0.5f, tops[1] - tops[0], 2);
        Assert.Equal(410 * 0.5f, tops[2] - tops[1], 2);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("""{"news":[]}""")]
    [InlineData("""{"items":[{"Title":"x"}]}""")]
    [InlineData("""{"news":{"Title":"not a list"}}""")]
    [InlineData("""[{"Title":"a bare array"}]""")]
    public void News_NoNewsArray_NoCardsHeightZeroSpinnerHidden(string body)
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        // A height of 99 cannot come from the cards, so finding 0 afterwards proves that the
        // answer reset it.
        host.Content("News_Content").SizeDelta = new Vector2(0, 99);

        host.AnswerFeed(FeedRequest.AppNews, body);

        Assert.Equal(0, host.Content("News_Content").ChildCount);
        Assert.Equal(0, host.Content("News_Content").SizeDelta.Y);
        Assert.False(host.Find<Element>("LoadingPanel").Active);
    }

    /// <summary>
    /// A failed answer whose body is not JSON leaves the list as it was: the preset height of 99
    /// survives and the spinner stays. Compare a readable answer without a news array, which sets
    /// the height to 0 and hides the spinner.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void News_FailedRequestWithoutTree_LogsErrorKeepsSpinnerAndHeight(string body)
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.Content("News_Content").SizeDelta = new Vector2(0, 99);

        host.Http.Respond(FeedRequest.AppNews, new HttpResult("HTTP/1.1 502 Bad Gateway", Encoding.UTF8.GetBytes(body), 502));
        host.Step(2);

        Assert.Contains("HTTP/1.1 502 Bad Gateway", host.Log.Lines);
        Assert.Equal(0, host.Content("News_Content").ChildCount);
        Assert.Equal(99, host.Content("News_Content").SizeDelta.Y);
        Assert.True(host.Find<Element>("LoadingPanel").Active);
        Assert.Empty(host.Faults);
    }

    /// <summary>
    /// The body decides whether cards are built, not the status: a 500 is logged, yet its JSON is
    /// still used.
    /// </summary>
    [Fact]
    public void News_ErrorWithJsonBody_StillBuildsTheCards()
    {
        using var host = FeedHost.Open(NewsScreen.Name);

        host.Http.Respond(FeedRequest.AppNews, new HttpResult("HTTP/1.1 500 Internal Server Error", Encoding.UTF8.GetBytes(ThreeItems), 500));
        host.Step(2);

        Assert.Contains("HTTP/1.1 500 Internal Server Error", host.Log.Lines);
        Assert.Equal(3, host.Content("News_Content").ChildCount);
    }

    [Theory]
    [InlineData("Title")]
    [InlineData("Link")]
    public void News_PressTitleOrLink_FetchesThePageOnceThenOpensIt(string element)
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, ThreeItems);
        var second = host.Content("News_Content").GetChild(1);

        host.Tap(second.Find<Button>(element)!);

        var fetch = Assert.Single(host.Http.Pending, p => p.Request.Url == "https://air.example/news/2");
        Assert.Equal("GET", fetch.Request.Method);
        // While the fetch is unanswered nothing may open, however many frames pass.
        host.Step(3);
        Assert.Empty(host.OpenedUrls);

        // A failed fetch still opens the page.
        host.Http.Respond("/news/2", HttpResult.Failed("Cannot connect to destination host"));
        host.Step();
        Assert.Equal(new[] { "https://air.example/news/2" }, host.OpenedUrls);
        // Looks at the requests sent, not those pending, so a second fetch that was already
        // answered would count too.
        Assert.Single(host.Http.Sent, s => s.Url == "https://air.example/news/2");
    }

    [Theory]
    [InlineData("https://air.example/news/9", true)]
    [InlineData("http://air.example/news/9?a=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/news/9", false)]
    [InlineData("calc.exe", false)]
    public void News_PressedAddress_OpensOnlyAbsoluteWebAddresses(string href, bool opened)
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, $$"""{"news":[{"Title":"t","ImgUrl":"","Href":"{{href}}"}]}""");
        // The empty ImgUrl still causes a picture request. It is answered first so that the next
        // answer to an empty path goes to the page fetch started by the press.
        host.Http.Respond("", HttpResult.Failed("no picture"));
        host.Step();

        host.Tap(host.Find<Button>("Link"));
        host.Http.Respond("", HttpResult.Failed("refused"));
        host.Step(2);

        Assert.Equal(opened ? new[] { href } : Array.Empty<string>(), host.OpenedUrls);
        // A refused address must leave a log line and an accepted one must not, so each row checks
        // both outcomes.
        Assert.Equal(!opened, host.Log.Lines.Any(l => l.StartsWith("Not opened", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null Title and absent ImgUrl and Href are all read as empty text; the card is still built
    /// and asks for its picture at an empty address.
    /// </summary>
    [Fact]
    public void News_MissingMembers_ShowEmptyTextAndUseEmptyAddresses()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, """{"news":[{"Title":null}]}""");

        Assert.Equal("", host.Find<Label>("TitleText").Text);
        Assert.Equal("", Assert.Single(host.Http.Pending).Request.Url);
    }

    [Fact]
    public void News_LongTitle_WrapsInsideItsRectAndEndsWithAnEllipsis()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        // 18 characters repeated 6 times give 108, too many for the title's rectangle of 580 by
        // 280.
        var title = string.Concat(Enumerable.Repeat("東北季風增強西半部空品轉差外出請留意", 6));
        host.AnswerFeed(FeedRequest.AppNews, $$"""{"news":[{"Title":"{{title}}","ImgUrl":"","Href":""}]}""");

        var label = host.Find<Label>("TitleText");
        using var font = AppFont.Create(label.FontSize, label.Italic);
        // Repeats the layout with the label's own font, size and wrap setting, because the label
        // keeps the full title in Text; the cut and the ellipsis exist only in the laid-out lines.
        var lines = TextLayout.FitHeight(TextLayout.BreakLines(label.Text, font, 580, label.Wrap), font, 580, 280);

        Assert.Equal(title, label.Text);
        Assert.Equal(new Vector2(580, 280), label.Size);
        Assert.True(lines.Count is > 1 and <= 4, string.Join("|", lines));
        Assert.All(lines, line => Assert.True(font.MeasureText(line) <= 580));
        Assert.EndsWith(TextLayout.Ellipsis, lines[^1]);
        host.SavePng(Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "artifacts")).FullName, "feeds-long-title.png"));
    }

    [Fact]
    public void News_PressTheCardOutsideItsTexts_DoesNothing()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, ThreeItems);
        // Counted after the list has arrived, so the cards' picture requests are included and any
        // increase must come from the tap.
        var sent = host.Http.Sent.Count;

        host.Tap(host.Content("News_Content").GetChild(0).Find<FeedPicture>("Picture")!);
        host.Step(2);

        Assert.Equal(sent, host.Http.Sent.Count);
        Assert.Empty(host.OpenedUrls);
    }

    /// <summary>
    /// Covers one usable answer and three that must leave the picture without a texture: damaged
    /// data, a side one pixel over RawImage.MaxSide, and a 404 with an HTML body. None may cause a
    /// fault, and the screen must still render.
    /// </summary>
    [Theory]
    [InlineData("good", true)]
    [InlineData("broken", false)]
    [InlineData("oversized", false)]
    [InlineData("failed", false)]
    public void NewsPicture_Answer_ShowsOnlyAPictureThatDecodesSafely(string kind, bool shown)
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, """{"news":[{"Title":"t","ImgUrl":"https://air.example/pic/1.png","Href":""}]}""");
        // The broken case keeps the first 16 bytes of a PNG, so the data starts like a picture but
        // cannot be decoded to the end.
        var result = kind switch
        {
            "good" => new HttpResult("", FeedHost.Png(40, 30), 200),
            "broken" => new HttpResult("", FeedHost.Png(40, 30)[..16].Concat(Encoding.ASCII.GetBytes("not the rest of a picture")).ToArray(), 200),
            "oversized" => new HttpResult("", FeedHost.Png(RawImage.MaxSide + 1, 1), 200),
            _ => new HttpResult("HTTP/1.1 404 Not Found", Encoding.UTF8.GetBytes("<html>gone</html>"), 404),
        };

        host.Http.Respond("/pic/1.png", result);
        host.Step();

        var picture = host.Find<FeedPicture>("Picture");
        Assert.Equal(shown, picture.Texture is not null);
        Assert.Empty(host.Faults);
        Assert.True(host.RenderPng().Length > 0);
    }

    [Fact]
    public void NewsPicture_AnotherScreenOpens_ItsScaledCopyIsFreedAtOnce()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, """{"news":[{"Title":"t","ImgUrl":"https://air.example/pic/1.png","Href":""}]}""");
        host.Http.Respond("/pic/1.png", new HttpResult("", FeedHost.Png(400, 300), 200));
        host.Step();
        host.RenderPng();
        var picture = host.Find<FeedPicture>("Picture");
        // Keeps its own reference to the copy, since the picture drops its reference when the
        // screen closes and the copy's state could not be checked otherwise.
        var copy = picture.ScaledCopy;
        Assert.NotNull(copy);

        host.Open("Home");

        Assert.Null(picture.ScaledCopy);
        // SkiaSharp sets Handle to zero when an object is disposed, so this shows that the native
        // memory was released at once, without waiting for the garbage collector.
        Assert.Equal(IntPtr.Zero, copy.Handle);
    }

    [Fact]
    public void NewsPicture_Shown_IsDrawnOverThePlaceholderFrameAfterFrame()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, """{"news":[{"Title":"t","ImgUrl":"https://air.example/pic/1.png","Href":""}]}""");
        var picture = host.Find<FeedPicture>("Picture");
        var centre = host.App.CenterOf(picture);

        // Makes sure the placeholder does not already have the picture's colour at this point,
        // which would make the later checks meaningless.
        Assert.NotEqual(SKColors.SteelBlue, PixelAt(host, centre));
        host.Http.Respond("/pic/1.png", new HttpResult("", FeedHost.Png(40, 30), 200));
        host.Step();

        Assert.Equal(SKColors.SteelBlue, PixelAt(host, centre));
        // Further frames must keep drawing the picture, not just the frame in which it arrived.
        host.Step(3);
        Assert.Equal(SKColors.SteelBlue, PixelAt(host, centre));
    }

    /// <summary>
    /// Renders a new frame on every call and cuts the point down to whole pixels; the point must
    /// lie inside the picture.
    /// </summary>
    private static SKColor PixelAt(HeadlessHost host, Vector2 point)
    {
        using var bitmap = SKBitmap.Decode(host.RenderPng());
        return bitmap.GetPixel((int)point.X, (int)point.Y);
    }

    [Fact]
    public void News_ClosingTheScreen_EndsPictureDownloadsAndPageOpenings()
    {
        using var host = FeedHost.Open(NewsScreen.Name);
        host.AnswerFeed(FeedRequest.AppNews, ThreeItems);
        // Leaves a page fetch waiting beside the picture requests, so both kinds of download are
        // under way when the screen closes.
        host.Tap(host.Content("News_Content").GetChild(0).Find<Button>("Title")!);

        host.Open("Home");
        // Answers what is left of the news screen's downloads and leaves addresses with /api/
        // alone. ToList takes a snapshot, because answering can change the pending list during the
        // loop. A late answer must neither open the page nor cause a fault.
        foreach (var pending in host.Http.Pending.Where(p => !p.Request.Url.Contains("/api/")).ToList())
        {
            pending.Answer(HttpResult.Ok(""));
        }
        host.Step(3);

        Assert.Empty(host.OpenedUrls);
        Assert.Empty(host.Faults);
    }
}
