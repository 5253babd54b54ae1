/*
 * Follows one operator file through its life in a single test, because the steps build on each
 * other: the initial content, a valid edit, then a broken one. The fixture's file is shared and
 * rewritten, so another test in this class could not count on the initial content.
 */
namespace AirTW.Services.Tests.Feeds;

public class ContentFileTests(ContentFileFixture services) : IClassFixture<ContentFileFixture>
{
    [Fact]
    public async Task Feeds_OperatorFile_ServedWithOwnAddressesResolvedAndEditsPickedUp()
    {
        var news = await JsonAnswer.From(services.PostAsync("/api/AppNews", "{}"));
        var item = Assert.Single(news.Root.GetProperty("news").EnumerateArray());
        Assert.Equal("水質公告", item.GetProperty("Title").GetString());
        Assert.Equal("https://img.example.org/a.png", item.GetProperty("ImgUrl").GetString());
        Assert.Equal(new Uri(services.BaseAddress, "content/pages/n1").AbsoluteUri, item.GetProperty("Href").GetString());
        // The file has no announcement list, which gives an empty feed and not the sample items.
        Assert.Empty((await JsonAnswer.From(services.PostAsync("/api/AppAnnouncement", "{}"))).Root.GetProperty("news").EnumerateArray());

        var page = await services.Client.GetStringAsync("content/pages/n1");
        Assert.Contains("&lt;b&gt;第一段&lt;/b&gt;", page);
        Assert.DoesNotContain("範例內容", page);

        await Rewrite("""{ "news": [ { "Title": "新標題" }, { "Title": "第二則" } ] }""");
        var edited = await JsonAnswer.From(services.PostAsync("/api/AppNews", "{}"));
        Assert.Equal(["新標題", "第二則"], edited.Root.GetProperty("news").EnumerateArray().Select(i => i.GetProperty("Title").GetString()));

        // This JSON lacks its closing brace and cannot be parsed, so the services must go on
        // serving the last good edit.
        await Rewrite("""{ "news": "broken" """);
        var afterBrokenEdit = await JsonAnswer.From(services.PostAsync("/api/AppNews", "{}"));
        Assert.Equal(edited.Body, afterBrokenEdit.Body);
    }

    private async Task Rewrite(string json)
    {
        var before = File.GetLastWriteTimeUtc(services.ContentPath);
        await File.WriteAllTextAsync(services.ContentPath, json);
        // Coarse file-system time stamps could hide an edit within the same tick.
        File.SetLastWriteTimeUtc(services.ContentPath, before.AddSeconds(2));
    }
}
