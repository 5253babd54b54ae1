/*
 * Opens the feed screens in a headless host against the embedded services, which the class shares
 * through its fixture. Each test waits with RunUntil, whose bound turns content that never arrives
 * into a failure, and then checks the laid-out cards. The theory also taps the first card and
 * follows the page it opens.
 */
using AirTW.App.Feeds;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Feeds;

public class FeedScreensEndToEndTests : IClassFixture<EmbeddedServicesFixture>
{
    private readonly EmbeddedServicesFixture _services;

    public FeedScreensEndToEndTests(EmbeddedServicesFixture services)
    {
        _services = services;
    }

    public static string ArtifactDirectory => Path.Combine(AppContext.BaseDirectory, "artifacts");

    /// <summary>
    /// A step above zero is the height of one card, so three cards at 410 make a list of 1230. Zero
    /// selects the business screen's own ListHeight rule.
    /// </summary>
    [Theory]
    [InlineData(NewsScreen.Name, "News_Content", "Title", 410f)]
    [InlineData(AnnouncementScreen.Name, "Announcement_Content", "Annoucement", 410f)]
    [InlineData(BusinessScreen.Name, "Business_Content", "Picture", 0f)]
    public void FeedScreen_AgainstEmbeddedServices_ShowsTheContentAndOpensAPageAfterFetchingIt(string screen, string contentName, string pressed, float step)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = _services.AppSettings() });
        host.Open(screen);

        var content = host.Find<Element>(contentName);
        // The child count has to be checked as well, because All is true for a list without
        // pictures. The host's log serves as the failure message.
        Assert.True(host.RunUntil(() => content.ChildCount > 0 && Pictures(content).All(p => p.Texture is not null), 600),
            string.Join("\n", host.Log.Lines));
        if (step > 0)
        {
            Assert.Equal(content.ChildCount * step, content.SizeDelta.Y);
        }
        else
        {
            Assert.Equal(ButtonBusiness.ListHeight(content.ChildCount), content.SizeDelta.Y);
        }
        host.Step(2);
        Directory.CreateDirectory(ArtifactDirectory);
        host.SavePng(Path.Combine(ArtifactDirectory, $"feeds-{screen.ToLowerInvariant()}.png"));

        var card = content.GetChild(0);
        // Counted before the tap, so that the tap's own fetch can be told apart.
        var fetchesBefore = host.Http.Sent.Count(r => r.Method == "GET" && r.Url.Contains("/content/pages/"));
        // Single throws unless the card has exactly one child of that name.
        host.Tap(card.Children.Single(c => c.Name == pressed));
        Assert.True(host.RunUntil(() => host.OpenedUrls.Count > 0, 600), string.Join("\n", host.Log.Lines));

        var opened = Assert.Single(host.OpenedUrls);
        Assert.StartsWith(_services.BaseAddress + "/content/pages/", opened);
        // The earlier count covers every page, this one only the opened address. With no page
        // fetched beforehand, exactly one GET of that address must have been sent.
        Assert.Equal(fetchesBefore + 1, host.Http.Sent.Count(r => r.Method == "GET" && r.Url == opened));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void BusinessScreen_SampleCosts_ShowTheirPriceTexts()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = _services.AppSettings() });
        host.Open(BusinessScreen.Name);
        var content = host.Find<Element>("Business_Content");

        Assert.True(host.RunUntil(() => content.ChildCount > 0, 600));

        var prices = content.Children.Select(c => c.Find<Label>("Price")!.Text).ToList();
        // The pattern needs at least one digit and allows a space on either side. Assert.All would
        // pass on an empty list, but the wait above ensures a card.
        Assert.All(prices, p => Assert.Matches("^價格： ?[0-9]+ ?元$", p));
    }

    /// <summary>
    /// Walks the tree anew for each check, so pictures added since the last one are included.
    /// </summary>
    private static IEnumerable<FeedPicture> Pictures(Element content) => content.Descendants().OfType<FeedPicture>();
}
