/*
 * Builds a feed item's page by reading optional members of its JSON object: a member that is
 * absent or of another JSON kind is skipped instead of failing, and item text is HTML-encoded
 * before it joins the markup.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using AirTW.Services.Pages;

namespace AirTW.Services.Feeds;

/// <summary>The small HTML page of one feed item: its heading, date or price, and its "Body" paragraphs.</summary>
public static class FeedPage
{
    public static string Html(JsonObject item, bool isSample)
    {
        var heading = Text(item, "Title") ?? Text(item, "Annoucement") ?? string.Empty;
        // A Title that is present but blank also ends here, since ?? passes on to "Annoucement"
        // only for null.
        if (string.IsNullOrWhiteSpace(heading))
        {
            heading = "AirTW";
        }

        var html = new StringBuilder().Append("<h1>").Append(WebUtility.HtmlEncode(heading)).Append("</h1>");
        if (isSample)
        {
            html.Append("<p class=\"sample\">範例內容：本頁為示範用的虛構內容。</p>");
        }

        if (Text(item, "Datetime") is { } date)
        {
            html.Append("<p>").Append(WebUtility.HtmlEncode(date)).Append("</p>");
        }

        // Takes a number or a string alike; ToString gives a string's text without its quotes.
        if (item["Cost"] is JsonValue cost)
        {
            html.Append("<p>價格：").Append(WebUtility.HtmlEncode(cost.ToString())).Append(" 元</p>");
        }

        if (item["Body"] is JsonArray body)
        {
            // OfType drops nulls, nested objects and arrays among the paragraphs.
            foreach (var paragraph in body.OfType<JsonValue>())
            {
                html.Append("<p>").Append(WebUtility.HtmlEncode(paragraph.ToString())).Append("</p>");
            }
        }

        return HtmlPage.Document(heading, html.ToString());
    }

    private static string? Text(JsonObject item, string name) =>
        item[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
