using AirTW.App.AirData;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Storage;
using AirTW.Services.Hosting;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// Starts the in-process services when any remote base address is not configured, with the settings meant for them
/// (<see cref="EmbeddedServiceSettings"/>), and points the unset addresses at them. Configured addresses are left alone.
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
    /// touched (this may run off the UI thread): <see cref="Apply"/> points them at the started services.
    /// </summary>
    public static async Task<RunningServices?> StartIfNeededAsync(AppSettings settings, string dataDirectory, CancellationToken ct = default)
    {
        if (!IsNeeded(settings))
        {
            return null;
        }
        return await EmbeddedServices.StartAsync(
            new EmbeddedServicesOptions
            {
                DataDirectory = Path.Combine(dataDirectory, "services"),
                Settings = EmbeddedServiceSettings.From(settings, Path.Combine(dataDirectory, OpenDataKeyFile.FileName)),
            },
            ct);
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
        log.Write($"Embedded services at {address} for {string.Join(", ", unset)}");
    }
}
