using AirTW.App.Platform.Settings;

namespace AirTW.Desktop.Embedded;

/// <summary>
/// The desktop settings the embedded services see: the open-data key and the ministry's dataset addresses under their
/// desktop names, and every "Services:…" setting as it stands.
/// </summary>
public static class EmbeddedServiceSettings
{
    public const string OpenDataKey = "AirData:OpenDataKey";
    public const string OpenDataUrl = "AirData:OpenDataUrl";
    public const string OpenDataForecastUrl = "AirData:OpenDataForecastUrl";
    public const string OpenDataUvUrl = "AirData:OpenDataUvUrl";

    private const string ServicesPrefix = "Services:";

    /// <summary>Each desktop setting and the services' setting it becomes.</summary>
    public static readonly IReadOnlyList<(string Desktop, string Services)> Renamed =
    [
        (OpenDataKey, "Services:AirData:OpenDataKey"),
        (OpenDataUrl, "Services:AirData:OpenDataUrl"),
        (OpenDataForecastUrl, "Services:AirData:OpenDataForecastUrl"),
        (OpenDataUvUrl, "Services:AirData:OpenDataUvUrl"),
    ];

    /// <summary>The services' setting naming the file the settings screen keeps a pasted key in.</summary>
    public const string ServicesOpenDataKeyFile = "Services:AirData:OpenDataKeyFile";

    /// <param name="settings">The desktop settings.</param>
    /// <param name="keyFile">The key file of the settings screen; a Services:AirData:OpenDataKeyFile setting wins over it.</param>
    // An address given as an empty text stays empty, so that a dataset can be switched off from the desktop.
    public static Dictionary<string, string?> From(AppSettings settings, string? keyFile = null)
    {
        var handed = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        if (keyFile is not null)
        {
            handed[ServicesOpenDataKeyFile] = keyFile;
        }
        foreach (var (key, value) in settings.All)
        {
            if (key.StartsWith(ServicesPrefix, StringComparison.OrdinalIgnoreCase) && value is not null)
            {
                handed[key] = value.Trim();
            }
        }
        foreach (var (desktop, services) in Renamed)
        {
            if (settings.All.TryGetValue(desktop, out var value) && value is not null)
            {
                handed[services] = value.Trim();
            }
        }
        return handed;
    }
}
