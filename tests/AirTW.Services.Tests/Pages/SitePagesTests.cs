/*
 * Requests the site's pages and pictures over plain HTTP and checks status, media type and telling
 * pieces of the content, without a browser. The page tests share Get, which reduces an answer to
 * those three values; the picture and icon tests call the client themselves because they need
 * bytes or headers.
 */
using System.Net;
using AirTW.Services.Pages;

namespace AirTW.Services.Tests.Pages;

public class SitePagesTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// The leading slash is dropped so the path resolves relative to the client's base address. The
    /// body is read in full before the answer is disposed.
    /// </summary>
    private async Task<(HttpStatusCode Status, string? Type, string Body)> Get(string path)
    {
        using var answer = await services.Client.GetAsync(path.TrimStart('/'));
        return (answer.StatusCode, answer.Content.Headers.ContentType?.MediaType, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task AirMap_EveryStationColouredByItsLevel_WithAPictureOfTheIsland()
    {
        var (status, type, html) = await Get(SitePages.AirMapPath);

        Assert.Equal((HttpStatusCode.OK, "text/html"), (status, type));
        // Each station is one table row, so counting row starts counts the stations.
        Assert.Equal(78, System.Text.RegularExpressions.Regex.Matches(html, "<tr><td>").Count);
        Assert.Contains("臺北市 中山", html);
        // One chip in one of the six level colours satisfies this; it does not check each row.
        Assert.Matches("<span class=\"chip\" style=\"background:#(78bd48|f4d924|ec8f26|e6211a|602c88|896138);", html);
        Assert.Contains("模擬資料", html);
        Assert.Contains("src=\"" + SitePages.AirMapPicturePath + "\"", html);

        using var picture = await services.Client.GetAsync(SitePages.AirMapPicturePath.TrimStart('/'));
        var png = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        // The first four bytes of the PNG signature, so the content is checked as well as the
        // declared type.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
    }

    [Theory]
    [InlineData("/pages/guide", "AirTW 使用說明")]
    [InlineData("/pages/shop", "AirTW 商城")]
    [InlineData("/pages/shop/1", "空氣清淨機")]
    [InlineData("/pages/shop/5", "室內綠植盆栽組")]
    public async Task Pages_Served(string path, string heading)
    {
        var (status, type, html) = await Get(path);

        Assert.Equal((HttpStatusCode.OK, "text/html"), (status, type));
        Assert.Contains("<h1>", html);
        Assert.Contains(heading, html);
    }

    /// <summary>
    /// Products run from 1 to 5, so 0 and 6 are the nearest numbers on either side.
    /// </summary>
    [Theory]
    [InlineData("/pages/shop/0")]
    [InlineData("/pages/shop/6")]
    public async Task ProductPage_BeyondTheFeed_NotFound(string path) =>
        Assert.Equal(HttpStatusCode.NotFound, (await Get(path)).Status);

    [Fact]
    public async Task Shop_LinksEveryProductPage()
    {
        var html = (await Get(SitePages.ShopPath)).Body;
        // Builds the links with the same ProductPath the site offers, for the five products the
        // 404 test brackets.
        Assert.All(Enumerable.Range(1, 5), n => Assert.Contains("href=\"" + SitePages.ProductPath(n) + "\"", html));
    }

    [Theory]
    [InlineData(HtmlPage.IconPath)]
    [InlineData(HtmlPage.LegacyIconPath)]
    public async Task Icon_ServedAsAScalablePicture_ThatBrowsersMayKeep(string path)
    {
        using var answer = await services.Client.GetAsync(path.TrimStart('/'));
        var svg = await answer.Content.ReadAsStringAsync();

        Assert.Equal((HttpStatusCode.OK, "image/svg+xml"), (answer.StatusCode, answer.Content.Headers.ContentType?.MediaType));
        Assert.StartsWith("<svg xmlns=\"http://www.w3.org/2000/svg\"", svg);
        // An answer without a Cache-Control header gives null here, and the assertion fails.
        Assert.Contains("max-age=", answer.Headers.CacheControl?.ToString());
    }
}
