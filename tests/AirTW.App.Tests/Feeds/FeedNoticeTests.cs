/*
 * Checks the notice that the news, announcement and business screens show when their list cannot
 * be loaded or is empty. Lists supplies the screen, its request and the expected texts, and both
 * theories run over it. A failed request offers a retry, while an empty list only says so.
 */
using AirTW.App.Feeds;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Feeds;

public class FeedNoticeTests
{
    private const string OneNews = """{"news":[{"Title":"標題","ImgUrl":"","Href":"https://air.example/n/1"}]}""";
    private const string OneProduct = """{"business":[{"Title":"口罩","Src":"","Cost":100,"Href":"https://shop.example/1"}]}""";

    public static TheoryData<string, string, string, string> Lists => new()
    {
        // screen, request, an answer with one item, what an empty list says
        { NewsScreen.Name, FeedRequest.AppNews, OneNews, "目前沒有新聞" },
        { AnnouncementScreen.Name, FeedRequest.AppAnnouncement, OneNews, "目前沒有公告" },
        { BusinessScreen.Name, FeedRequest.AppBusiness, OneProduct, "目前沒有商品" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Feed_ServerUnreachable_SaysSoBesideTheWaitingPanelAndRetryAsksAgain(string screen, string path, string items, string _)
    {
        using var host = FeedHost.Open(screen);

        host.Http.Respond(path, HttpResult.Failed("Connection refused"));
        host.Step(2);

        Assert.True(host.Find<Element>("FeedNotice").ActiveInHierarchy);
        Assert.Equal(FeedNotice.UnreachableText, host.Find<Label>("FeedNoticeText").Text);
        var retry = host.Find<Button>("FeedNoticeRetry");
        Assert.True(retry.ActiveInHierarchy);
        var notice = UiLayout.DeviceBounds(host.Find<Element>("FeedNotice"));
        // The notice must lie wholly inside its parent, so that no part of it is cut off or covers
        // the surroundings.
        Assert.True(UiLayout.DeviceBounds(host.Find<Element>("FeedNotice").Parent!).Contains(notice));
        // The waiting panel is checked on the news screen alone: it stays visible after a failure,
        // so the notice must not overlap it.
        if (screen == NewsScreen.Name)
        {
            var spinner = host.Find<Element>("LoadingPanel");
            Assert.True(spinner.ActiveInHierarchy);
            Assert.False(UiLayout.DeviceBounds(spinner).IntersectsWith(notice));
        }

        host.Tap(retry);
        // The retry must send exactly one new request; answering it with an item then hides the
        // notice.
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 10));
        host.Http.Respond(path, items);
        host.Step(2);
        Assert.False(host.Find<Element>("FeedNotice").ActiveInHierarchy);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Feed_EmptyList_SaysThereIsNothingWithoutRetry(string screen, string path, string _, string empty)
    {
        using var host = FeedHost.Open(screen);

        // An object without the expected array counts as an empty list, not as a failure, so there
        // is nothing to retry.
        host.AnswerFeed(path, "{}");

        Assert.True(host.Find<Element>("FeedNotice").ActiveInHierarchy);
        Assert.Equal(empty, host.Find<Label>("FeedNoticeText").Text);
        Assert.False(host.Find<Button>("FeedNoticeRetry").ActiveInHierarchy);
        Assert.Empty(host.Faults);
    }
}
