/*
 * Checks the announcement list from the feed's answer to the opened page, together with the tabs
 * and the back key of the feed screens. FeedHost opens a screen with its feed request waiting, and
 * AnswerFeed delivers the JSON and steps until the cards exist. Tests then tap elements inside a
 * card and look at the sent requests and OpenedUrls.
 */
using AirTW.App.Feeds;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Feeds;

public class AnnouncementDownloadsTests
{
    /// <summary>
    /// The cards' text is read from the key Annoucement, so it must keep this exact spelling.
    /// </summary>
    private const string TwoItems = """
        {"news":[
          {"Datetime":"2026/12/20","Annoucement":"系統維護公告：12 月 24 日凌晨暫停服務","Href":"https://air.example/a/1"},
          {"Datetime":"2026/12/01","Annoucement":"新增五個測站","Href":"https://air.example/a/2"}
        ]}
        """;

    [Fact]
    public void Announcements_TwoItems_BuildTwoCardsWithDateAndText()
    {
        using var host = FeedHost.Open(AnnouncementScreen.Name);

        host.AnswerFeed(FeedRequest.AppAnnouncement, TwoItems);

        var content = host.Content("Announcement_Content");
        Assert.Equal(2, content.ChildCount);
        // Two cards of 400 and 20 units of spacing make 820.
        Assert.Equal(820, content.SizeDelta.Y);
        Assert.Equal("2026/12/20", content.GetChild(0).Find<Label>("Datetime")!.Text);
        Assert.Equal("新增五個測站", content.GetChild(1).Find<Label>("AnnoucementText")!.Text);
        // Announcement cards have no picture, so building them starts no further request.
        Assert.Empty(host.Http.Pending);
    }

    /// <summary>
    /// Both a missing news key and an empty news array give an empty list, with no height left
    /// over.
    /// </summary>
    [Theory]
    [InlineData("""{"announcements":[{"Annoucement":"x"}]}""")]
    [InlineData("""{"news":[]}""")]
    public void Announcements_NoNewsArray_GiveNoCardsAndHeightZero(string body)
    {
        using var host = FeedHost.Open(AnnouncementScreen.Name);

        host.AnswerFeed(FeedRequest.AppAnnouncement, body);

        Assert.Equal(0, host.Content("Announcement_Content").ChildCount);
        Assert.Equal(0, host.Content("Announcement_Content").SizeDelta.Y);
    }

    [Theory]
    [InlineData("Annoucement")]
    [InlineData("Link")]
    public void Announcement_PressTextOrLink_FetchesThenOpensItsPage(string element)
    {
        using var host = FeedHost.Open(AnnouncementScreen.Name);
        host.AnswerFeed(FeedRequest.AppAnnouncement, TwoItems);

        // The tap only starts a request for the page. The address is opened after the answer
        // arrives, hence the check for no opened address before Respond.
        host.Tap(host.Content("Announcement_Content").GetChild(0).Find<Button>(element)!);
        Assert.Empty(host.OpenedUrls);
        host.Http.Respond("/a/1", HttpResult.Ok("<html>page</html>"));
        host.Step();

        Assert.Equal(new[] { "https://air.example/a/1" }, host.OpenedUrls);
    }

    [Fact]
    public void Announcement_PressDate_DoesNothing()
    {
        using var host = FeedHost.Open(AnnouncementScreen.Name);
        host.AnswerFeed(FeedRequest.AppAnnouncement, TwoItems);
        // Counted after the feed was answered, so that only a request caused by the tap could
        // change it.
        var sent = host.Http.Sent.Count;

        host.Tap(host.Find<Label>("Datetime"));
        host.Step(2);

        Assert.Equal(sent, host.Http.Sent.Count);
        Assert.Empty(host.OpenedUrls);
    }

    [Fact]
    public void Tabs_PressTheOtherTab_SwitchesBetweenNewsAndAnnouncements()
    {
        using var host = FeedHost.Open(AnnouncementScreen.Name);

        host.Tap(host.Find<Button>("TabNews"));
        Assert.Equal(NewsScreen.Name, host.App.Current!.Name);
        host.Tap(host.Find<Button>("TabAnnouncement"));
        Assert.Equal(AnnouncementScreen.Name, host.App.Current!.Name);
    }

    [Theory]
    [InlineData(NewsScreen.Name)]
    [InlineData(AnnouncementScreen.Name)]
    [InlineData(BusinessScreen.Name)]
    public void FeedScreen_BackKey_ReturnsHome(string screen)
    {
        using var host = FeedHost.Open(screen);

        host.PressKey(AppKey.Back);

        Assert.Equal("Home", host.App.Current!.Name);
    }
}
