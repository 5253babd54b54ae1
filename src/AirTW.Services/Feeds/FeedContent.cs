/*
 * Turns the content file's JSON text into three item lists and an index by "Id". Parse checks the
 * shape first and reports bad input as FormatException, which ContentStore catches to keep its
 * previous content. Items stay raw JsonObjects shared by all requests, so readers must copy nodes
 * and not change them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AirTW.Services.Feeds;

/// <summary>
/// The parsed content file: three lists of item objects ("news", "announcements", "business"), each item with an
/// optional "Id" and "Body" (paragraphs) for its page on this service, and the members the app reads.
/// </summary>
public sealed class FeedContent
{
    private readonly Dictionary<string, JsonObject> _byId;

    private FeedContent(bool isSample, JsonObject[] news, JsonObject[] announcements, JsonObject[] business)
    {
        IsSample = isSample;
        News = news;
        Announcements = announcements;
        Business = business;
        _byId = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var item in news.Concat(announcements).Concat(business))
        {
            // An item without a non-empty string "Id" is still listed, but Find cannot reach it.
            if (item["Id"] is JsonValue id && id.TryGetValue<string>(out var key) && key.Length > 0)
            {
                // Ids share one index across the lists and the last one wins: a business item
                // replaces a news item with the same id.
                _byId[key] = item;
            }
        }
    }

    public bool IsSample { get; }

    public IReadOnlyList<JsonObject> News { get; }

    public IReadOnlyList<JsonObject> Announcements { get; }

    public IReadOnlyList<JsonObject> Business { get; }

    public JsonObject? Find(string id) => _byId.GetValueOrDefault(id);

    /// <exception cref="FormatException">The text is not a content file.</exception>
    public static FeedContent Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException("The content file is not valid JSON: " + e.Message, e);
        }

        if (root is not JsonObject obj)
        {
            throw new FormatException("The content file must hold one JSON object.");
        }

        // Only a JSON true counts; the string "true" or a missing member gives false.
        var isSample = obj["sample"] is JsonValue flag && flag.TryGetValue<bool>(out var sample) && sample;
        return new FeedContent(isSample, Items(obj, "news"), Items(obj, "announcements"), Items(obj, "business"));
    }

    /// <summary>
    /// A missing or null list is empty. One element that is not an object, null included, rejects
    /// the whole file, which makes the cast below hold.
    /// </summary>
    private static JsonObject[] Items(JsonObject root, string name) => root[name] switch
    {
        null => [],
        JsonArray array when array.All(i => i is JsonObject) => array.Select(i => (JsonObject)i!).ToArray(),
        _ => throw new FormatException($"\"{name}\" must be an array of objects."),
    };
}
