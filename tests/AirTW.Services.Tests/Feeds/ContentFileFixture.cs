/*
 * Starts the services on a content file in their data directory, written before the start so that
 * it is there for the first read.
 */
namespace AirTW.Services.Tests.Feeds;

/// <summary>Services reading an operator content file that the tests may rewrite.</summary>
public sealed class ContentFileFixture : ServiceFixture
{
    /// <summary>
    /// It has no announcements, so that feed must come out empty, and the body holds markup to show
    /// that pages encode it.
    /// </summary>
    public const string Initial = """
        {
          "news": [ { "Id": "n1", "Title": "水質公告", "ImgUrl": "https://img.example.org/a.png", "Href": "/content/pages/n1", "Body": ["<b>第一段</b>"] } ],
          "business": [ { "Title": "濾網", "Src": "/content/images/leaf-10.png", "Cost": "99.9", "Href": "https://shop.example.org/p/1" } ]
        }
        """;

    public string ContentPath => Path.Combine(DataDirectory, "content.json");

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Feeds:ContentFile"] = ContentPath,
    };

    protected override Task BeforeStartAsync() => File.WriteAllTextAsync(ContentPath, Initial);
}
