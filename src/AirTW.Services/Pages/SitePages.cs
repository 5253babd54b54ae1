using AirTW.Services.AirData;
using AirTW.Services.Feeds;
using AirTW.Services.Maps.Rendering;

namespace AirTW.Services.Pages;

/// <summary>
/// The web pages the app's link buttons open when no other address is configured: the air-quality map of the
/// stations, the user guide, and the shop with a page per product. Plain HTML in Traditional Chinese.
/// </summary>
public static class SitePages
{
    public const string AirMapPath = "/pages/air-map";
    public const string AirMapPicturePath = "/pages/air-map.png";
    public const string GuidePath = "/pages/guide";
    public const string ShopPath = "/pages/shop";

    /// <summary>The shop page of the <paramref name="n"/>-th product of the business feed, counted from 1.</summary>
    public static string ProductPath(int n) => ShopPath + "/" + n;

    public static IEndpointRouteBuilder MapSitePages(this IEndpointRouteBuilder app)
    {
        app.MapGet(AirMapPath, (StationCatalog catalog, IStationReadings readings, ImportedReadingStore imported) =>
            Html(AirMapPage.Html(catalog.All.Select(s => (s, readings.Current(s))).ToList(), imported.IsEmpty)));
        app.MapGet(AirMapPicturePath, (StaticMapRenderer renderer) =>
            Results.File(renderer.RenderPng(AirMapPage.Picture), "image/png"));
        app.MapGet(GuidePath, () => Html(GuidePage.Html()));
        app.MapGet(ShopPath, (ContentStore content) => Html(ShopPage.Html(content.Current.Business, content.Current.IsSample)));
        app.MapGet(ShopPath + "/{n:int}", (int n, ContentStore content) =>
        {
            var current = content.Current;
            return n >= 1 && n <= current.Business.Count
                ? Html(FeedPage.Html(current.Business[n - 1], current.IsSample))
                : Results.NotFound();
        });
        return app;
    }

    private static IResult Html(string html) => Results.Content(html, "text/html; charset=utf-8");

    /// <summary>The page's head and the opening of its body, with the shared style.</summary>
    internal static string Head(string title) =>
        "<!DOCTYPE html><html lang=\"zh-Hant\"><head><meta charset=\"utf-8\">"
        + "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><title>" + System.Net.WebUtility.HtmlEncode(title) + "</title>"
        + "<style>body{font-family:sans-serif;max-width:44em;margin:2em auto;padding:0 1em;line-height:1.6;color:#263238}"
        + "h1{color:#1f7a6f}img{max-width:100%}table{border-collapse:collapse;width:100%}td,th{padding:.3em .5em;border-bottom:1px solid #e0e6e5;text-align:left}"
        + ".chip{display:inline-block;min-width:3em;text-align:center;border-radius:1em;padding:0 .6em}"
        + ".sample{background:#fff3c4;padding:.5em 1em;border-radius:.3em}a{color:#1f7a6f}</style></head><body>";
}
