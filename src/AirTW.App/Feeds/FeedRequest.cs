using System.Text;
using AirTW.App.AirData;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Json;

namespace AirTW.App.Feeds;

/// <summary>A content feed of the air-data server: the POST of "{}" to its path, and the item list of its answer.</summary>
public static class FeedRequest
{
    public const string AppNews = "/api/AppNews";
    public const string AppAnnouncement = "/api/AppAnnouncement";
    public const string AppBusiness = "/api/AppBusiness";

    private static readonly byte[] EmptyObject = Encoding.UTF8.GetBytes("{}");

    /// <summary>Sends the request and parses whatever body came back; a failed exchange's error text goes to the debug log.</summary>
    public static Task<AirAnswer> Fetch(AppRuntime app, string path) => app.AirReadings.Fetch(path, EmptyObject);

    /// <summary>
    /// The items of the answer's array member; no items when the member is absent or not an array. An answer
    /// that gave no tree throws, which ends the reading task.
    /// </summary>
    public static IReadOnlyList<JsonTree> Items(AirAnswer answer, string member)
    {
        var list = answer.Tree[member];
        return list.IsArray ? list.Items.ToList() : Array.Empty<JsonTree>();
    }
}
