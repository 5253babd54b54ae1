/*
 * Holds text settings in one dictionary and treats a missing, null or blank value as unset. The
 * indexer applies that rule and trims what it returns; Get, GetDouble, IsSet and BaseAddress read
 * through it, so they agree on what is set. All bypasses it.
 */
using System.Globalization;

namespace AirTW.App.Platform.Settings;

/// <summary>
/// The app's settings by "Section:Key" name (case-insensitive). The desktop host fills them from
/// appsettings.json, AIRTW_Section__Key environment variables and --Section:Key=value arguments.
/// </summary>
public sealed class AppSettings
{
    public const string AirDataBaseAddress = "AirData:BaseAddress";
    public const string AccountsBaseAddress = "Accounts:BaseAddress";
    public const string UsageLogBaseAddress = "UsageLog:BaseAddress";
    public const string MapsBaseAddress = "Maps:BaseAddress";
    public const string MapsApiKey = "Maps:ApiKey";
    public const string LinksAirMap = "Links:AirMap";
    public const string LinksPdf = "Links:Pdf";
    public const string LinksShopHome = "Links:ShopHome";
    public const string LinksWebViewPage = "Links:WebViewPage";
    public const string LocationProvider = "Location:Provider";
    public const string LocationLatitude = "Location:Latitude";
    public const string LocationLongitude = "Location:Longitude";
    public const string DataDirectory = "App:DataDirectory";

    public const double DefaultLatitude = 25.033012;
    public const double DefaultLongitude = 121.56543;

    private readonly Dictionary<string, string?> _values;

    public AppSettings(IEnumerable<KeyValuePair<string, string?>>? values = null)
    {
        _values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        if (values is not null)
        {
            foreach (var (key, value) in values)
            {
                // Assigning instead of adding lets a later duplicate win, even when its key
                // differs only in case.
                _values[key] = value;
            }
        }
    }

    public static string LinksProduct(int n) => $"Links:Product{n}";

    public string? this[string key]
    {
        get => _values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;
        // Stores the text as given; since reading does the trimming, writing null or blanks unsets
        // the key but leaves its entry.
        set => _values[key] = value;
    }

    public string Get(string key, string fallback = "") => this[key] ?? fallback;

    /// <summary>
    /// Parsing ignores the machine's culture: "25.03" is read as 25.03, while "25,03", "NaN" or an
    /// unset key gives the fallback.
    /// </summary>
    public double GetDouble(string key, double fallback) =>
        double.TryParse(this[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : fallback;

    public bool IsSet(string key) => this[key] is not null;

    /// <summary>A base address without its trailing slash, so that paths can be appended.</summary>
    public string BaseAddress(string key) => Get(key).TrimEnd('/');

    /// <summary>
    /// Exposes the live dictionary: values are untrimmed, blank ones included, and later writes
    /// show through.
    /// </summary>
    public IReadOnlyDictionary<string, string?> All => _values;
}
