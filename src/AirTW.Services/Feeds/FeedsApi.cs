/*
 * Maps three POST lists under /api and two GET routes, for generated pictures and item pages. The
 * lists share Feed, which checks the request body, then copies the chosen members of each content
 * item into a new answer.
 */
using System.Text.Json.Nodes;
using AirTW.Services.Hosting;
using AirTW.Services.Http;

namespace AirTW.Services.Feeds;

public static class FeedsApi
{
    /// <summary>
    /// BrowserPages also lists these two paths, to keep them open on the loopback port when the app
    /// has its own socket.
    /// </summary>
    public const string PicturesPath = "/content/images";
    public const string PagesPath = "/content/pages";

    private static readonly string[] NewsMembers = ["Title", "ImgUrl", "Href"];
    /// <summary>
    /// These arrays decide which members a list carries, and in what order. The spelling
    /// "Annoucement" is the JSON key, which FeedPage reads too, so it must stay the same in both.
    /// </summary>
    private static readonly string[] AnnouncementMembers = ["Datetime", "Annoucement", "Href"];
    private static readonly string[] BusinessMembers = ["Title", "Src", "Cost", "Href"];
    private static readonly HashSet<string> AddressMembers = ["ImgUrl", "Src", "Href"];

    public static IEndpointRouteBuilder MapFeedsApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.MapPost("/AppNews", (HttpRequest request, ContentStore content, PublicAddress address) =>
            Feed(request, "news", content.Current.News, NewsMembers, address));
        // Announcements are answered under "news" as well; only the path tells the two lists
        // apart.
        api.MapPost("/AppAnnouncement", (HttpRequest request, ContentStore content, PublicAddress address) =>
            Feed(request, "news", content.Current.Announcements, AnnouncementMembers, address));
        api.MapPost("/AppBusiness", (HttpRequest request, ContentStore content, PublicAddress address) =>
            Feed(request, "business", content.Current.Business, BusinessMembers, address));

        app.MapGet(PicturesPath + "/{name}", (string name, FeedPicture pictures) =>
            pictures.Png(name) is { } png ? Results.File(png, "image/png") : Results.NotFound());
        app.MapGet(PagesPath + "/{id}", (string id, ContentStore content) =>
        {
            // Read once, so the item and its sample flag come from the same content even if the
            // file is re-read meanwhile.
            var current = content.Current;
            return current.Find(id) is { } item
                ? Results.Content(FeedPage.Html(item, current.IsSample), "text/html; charset=utf-8")
                : Results.NotFound();
        });
        return app;
    }

    private static async Task<IResult> Feed(HttpRequest request, string listName, IReadOnlyList<JsonObject> items, string[] members, PublicAddress address)
    {
        // The body only has to be readable; none of its members affects the list.
        using var body = await JsonRequestReader.ReadObjectAsync(request);
        if (body.Error is not null)
        {
            return body.Refusal();
        }

        var list = new JsonArray();
        foreach (var item in items)
        {
            var answer = new JsonObject();
            foreach (var member in members)
            {
                // A member that is absent or JSON null is left out of the answer.
                if (item[member] is { } value)
                {
                    // A path such as "/content/images/leaf-120.png" becomes an absolute address.
                    // Other values are cloned, because a JSON node can have only one parent and
                    // these still belong to the stored item.
                    answer[member] = AddressMembers.Contains(member) && value is JsonValue v && v.TryGetValue<string>(out var text) && text.StartsWith('/')
                        ? address.For(text).AbsoluteUri
                        : value.DeepClone();
                }
            }

            // The cast selects the plain JsonNode overload over the generic Add.
            list.Add((JsonNode)answer);
        }

        return ServiceJson.Answers.Result(new JsonObject { [listName] = list });
    }
}
