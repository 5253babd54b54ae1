/*
 * Lists the products of the business feed as numbered links with their prices, reading each JSON
 * object leniently so that an incomplete product still gets its row.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace AirTW.Services.Pages;

/// <summary>The shop's home page: each product of the business feed with its price and a link to its page.</summary>
internal static class ShopPage
{
    public static string Html(IReadOnlyList<JsonObject> products, bool isSample)
    {
        var html = new StringBuilder("<h1>AirTW 商城</h1>");
        if (isSample)
        {
            html.Append("<p class=\"sample\">範例內容：本頁的商品為示範用的虛構內容。</p>");
        }
        html.Append("<ol>");
        for (var i = 0; i < products.Count; i++)
        {
            // A missing or non-string title becomes empty text instead of failing the page.
            var title = products[i]["Title"] is JsonValue t && t.TryGetValue<string>(out var text) ? text : "";
            // The list index counts from 0 and product paths from 1; the product route subtracts
            // the 1 again.
            html.Append("<li><a href=\"").Append(SitePages.ProductPath(i + 1)).Append("\">").Append(WebUtility.HtmlEncode(title)).Append("</a>");
            // A number or a string both print without quotes; with a missing, null, object or
            // array cost the price is left out.
            if (products[i]["Cost"] is JsonValue cost)
            {
                html.Append("　").Append(WebUtility.HtmlEncode(cost.ToString())).Append(" 元");
            }
            html.Append("</li>");
        }
        return HtmlPage.Document("AirTW 商城", html.Append("</ol>").ToString());
    }
}
