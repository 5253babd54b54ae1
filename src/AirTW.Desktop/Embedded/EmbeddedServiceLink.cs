using AirTW.App.AirData;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Services.Hosting;
using AirTW.Services.Pages;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// Starts the in-process services when any remote base address is not configured, with the settings meant for them
/// (<see cref="EmbeddedServiceSettings"/>), and points the unset addresses at them, and, with the air data embedded,
/// the unset link pages at the services' own pages. Configured addresses are left alone. The app's requests reach the
/// services through a Unix socket only this user can open (<see cref="AppSocketPlace"/>); their loopback port,
/// which any local user can reach, serves only the pages a browser opens.
/// </summary>
public static class EmbeddedServiceLink
{
    public static readonly IReadOnlyList<string> AddressKeys =
    [
        AppSettings.AirDataBaseAddress,
        AppSettings.AccountsBaseAddress,
        AppSettings.UsageLogBaseAddress,
        AppSettings.MapsBaseAddress,
    ];

    public static bool IsNeeded(AppSettings settings) => AddressKeys.Any(key => !settings.IsSet(key));

    /// <summary>
    /// Starts the services when an address is not configured; null when every address is. The settings are not
    /// touched (this may run off the UI thread): <see cref="Apply"/> points them at the started services. From the start
    /// on, <paramref name="routes"/> sends the connections to the services' address to their socket. With a
    /// <paramref name="warmUpTransport"/> (one that follows those routes), the started services answer one request of
    /// each air answer through it before the task ends.
    /// </summary>
    public static async Task<RunningServices?> StartIfNeededAsync(AppSettings settings, string dataDirectory, UnixSocketRoutes routes,
        IHttpTransport? warmUpTransport = null, CancellationToken ct = default)
    {
        if (!IsNeeded(settings))
        {
            return null;
        }
        var services = await EmbeddedServices.StartAsync(
            new EmbeddedServicesOptions
            {
                DataDirectory = Path.Combine(dataDirectory, "services"),
                MapTypeface = AppFont.Typeface,
                Settings = EmbeddedServiceSettings.From(settings, Path.Combine(dataDirectory, OpenDataKeyFile.FileName)),
                AppSocket = AppSocketPlace.For(dataDirectory),
            },
            ct);
        routes.Add(services.BaseAddress, services.AppSocket!);
        if (warmUpTransport is not null && !settings.IsSet(AppSettings.AirDataBaseAddress))
        {
            try
            {
                await EmbeddedWarmUp.RunAsync(warmUpTransport, services.BaseAddress);
            }
            catch
            {
                await services.DisposeAsync();
                throw;
            }
        }
        return services;
    }

    /// <summary>
    /// Points every unset address at the services; when the maps address was unset, the maps key becomes the
    /// services' own key (and a secret of the log).
    /// </summary>
    public static void Apply(AppSettings settings, RunningServices services, DebugLog log)
    {
        var address = services.BaseAddress.AbsoluteUri;
        var unset = AddressKeys.Where(key => !settings.IsSet(key)).ToList();
        foreach (var key in unset)
        {
            settings[key] = address;
        }
        if (unset.Contains(AppSettings.MapsBaseAddress))
        {
            settings[AppSettings.MapsApiKey] = services.MapsApiKey;
            log.Secrets.Add(services.MapsApiKey);
        }
        if (unset.Contains(AppSettings.AirDataBaseAddress))
        {
            unset.AddRange(PointLinks(settings, services.BaseAddress));
        }
        log.Write($"Embedded services at {address} for {string.Join(", ", unset)}");
    }

    /// <summary>The link settings and the pages of the services they open when left unset.</summary>
    public static IReadOnlyList<(string Key, string Path)> LinkPages => ServicePages.All;

    // Apart from the other statics: the pages are the services' own, so naming them loads the services' assembly,
    // which a process with every service configured elsewhere never needs.
    private static class ServicePages
    {
        public static readonly IReadOnlyList<(string Key, string Path)> All =
        [
            (AppSettings.LinksAirMap, SitePages.AirMapPath),
            (AppSettings.LinksPdf, SitePages.GuidePath),
            (AppSettings.LinksShopHome, SitePages.ShopPath),
            (AppSettings.LinksWebViewPage, SitePages.ShopPath),
            .. Enumerable.Range(1, 5).Select(n => (AppSettings.LinksProduct(n), SitePages.ProductPath(n))),
        ];
    }

    // The shop and its products are the air-data service's feed, so its own pages stand in for unset links.
    private static IEnumerable<string> PointLinks(AppSettings settings, Uri services)
    {
        foreach (var (key, path) in LinkPages.Where(link => !settings.IsSet(link.Key)))
        {
            settings[key] = new Uri(services, path).AbsoluteUri;
            yield return key;
        }
    }
}
