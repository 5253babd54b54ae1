using AirTW.Services.Accounts;
using AirTW.Services.Feeds;
using AirTW.Services.Pages;

namespace AirTW.Services.Hosting;

/// <summary>
/// What a browser must open on the services' loopback port when the app has a socket of its own: the pages the app's
/// link buttons open, the feed pages and their pictures, the token pages of the account mails, and the icon they show. Each is read-only
/// or guarded by its token.
/// </summary>
public static class BrowserPages
{
    private static readonly string[] Under =
    [
        SitePages.AirMapPath,
        SitePages.AirMapPicturePath,
        SitePages.GuidePath,
        SitePages.ShopPath,
        FeedsApi.PagesPath,
        FeedsApi.PicturesPath,
        AccountMails.ConfirmPath,
        AccountMails.ResetPath,
        HtmlPage.IconPath,
        HtmlPage.LegacyIconPath,
    ];

    // Without regard to case, as routing matches: a path let through here can reach only one of these pages.
    public static bool Allows(PathString path) => Under.Any(page => path.StartsWithSegments(page, StringComparison.OrdinalIgnoreCase));
}
