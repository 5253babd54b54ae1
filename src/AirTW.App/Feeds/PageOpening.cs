using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Feeds;

/// <summary>The feeds' two downloads: a page fetched once before the browser opens it, and a card's picture.</summary>
public static class PageOpening
{
    /// <summary>
    /// Fetches the address once and, when that request has ended whatever its outcome, hands the same address to
    /// the system browser, which takes only absolute http and https addresses (anything else is logged and dropped).
    /// </summary>
    public static async Task Open(AppRuntime app, string? url)
    {
        await app.Http.Get(url ?? "");
        Shell.StatusToast.OpenOrSay(app, url);
    }

    /// <summary>Downloads a picture into the element; a failed, broken or oversized picture leaves it empty.</summary>
    public static async Task ShowPicture(AppRuntime app, string? url, RawImage rawimage)
    {
        var result = await app.Http.Get(url ?? "");
        rawimage.SetPicture(result.Body);
    }
}
