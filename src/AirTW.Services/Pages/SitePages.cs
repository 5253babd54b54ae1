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
}
