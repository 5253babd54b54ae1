using System.Net;

namespace AirTW.Services.Pages;

/// <summary>
/// The frame of every page the services serve: language, viewport, the app's icon, one <c>main</c> landmark around
/// the page's own content, and a style that keeps pictures in proportion at any width.
/// </summary>
public static class HtmlPage
{
    public const string IconPath = "/favicon.svg";
    public const string LegacyIconPath = "/favicon.ico";

    public const string SiteStyle =
        "body{font-family:sans-serif;max-width:44em;margin:2em auto;padding:0 1em;line-height:1.6;color:#263238;overflow-wrap:anywhere}"
        + "h1{color:#1f7a6f;line-height:1.3}img{max-width:100%;height:auto}table{border-collapse:collapse;width:100%}"
        + "td,th{padding:.3em .5em;border-bottom:1px solid #e0e6e5;text-align:left}"
        + ".chip{display:inline-block;min-width:3em;text-align:center;border-radius:1em;padding:0 .6em}"
        + ".sample{background:#fff3c4;padding:.5em 1em;border-radius:.3em}a{color:#1f7a6f}";

    /// <param name="title">Plain text; encoded here.</param>
    /// <param name="main">The page's content as HTML, which starts with its one h1.</param>
    /// <param name="head">More of the head as HTML (a page's own meta tags).</param>
    public static string Document(string title, string main, string style = SiteStyle, string head = "") =>
        "<!DOCTYPE html><html lang=\"zh-Hant\"><head><meta charset=\"utf-8\">"
        + "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" + head
        + "<link rel=\"icon\" href=\"" + IconPath + "\" type=\"image/svg+xml\">"
        + "<title>" + WebUtility.HtmlEncode(title) + "</title><style>" + style + "</style></head>"
        + "<body><main>" + main + "</main></body></html>";

    public static IEndpointRouteBuilder MapPageIcon(this IEndpointRouteBuilder app)
    {
        foreach (var path in new[] { IconPath, LegacyIconPath })
        {
            app.MapGet(path, (HttpContext context) =>
            {
                context.Response.Headers.CacheControl = "public, max-age=86400";
                return Results.Text(AppIconSvg.Markup, "image/svg+xml");
            });
        }
        return app;
    }
}
