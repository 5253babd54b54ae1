using System.Globalization;
using AirTW.Services.AirData.Official;
using AirTW.Services.OpenData;

namespace AirTW.Services.AirData;

/// <summary>
/// The answer of GET /api/DataSource: where the readings come from. "State" is the real-time dataset's polling
/// state (not-configured, waiting, current, key-rejected, failing); "Newest" the publish time of the newest measured
/// reading held (empty when none); "Source" names the publisher when measured readings are held. "ForecastState" and
/// "UvState" are the polling states of the zone forecast and UV datasets.
/// </summary>
public static class DataSourceAnswer
{
    public const string Publisher = "環境部";

    public static Dictionary<string, string> Of(DatasetStatusBoard datasets, ImportedReadingStore imported, StationCatalog catalog)
    {
        var newest = imported.Newest;
        return new Dictionary<string, string>
        {
            ["Source"] = newest is null ? "" : Publisher,
            ["State"] = StateText(datasets.Of(AqiOpenDataset.DatasetName).State),
            ["ForecastState"] = StateText(datasets.Of(ForecastOpenDataset.DatasetName).State),
            ["UvState"] = StateText(datasets.Of(UvOpenDataset.DatasetName).State),
            ["Newest"] = newest is { } time ? AirDataAnswers.TaiwanTime(time) : "",
            ["Measured"] = imported.Count.ToString(CultureInfo.InvariantCulture),
            ["Stations"] = catalog.All.Count.ToString(CultureInfo.InvariantCulture),
        };
    }

    public static string StateText(DatasetState state) => state switch
    {
        DatasetState.Waiting => "waiting",
        DatasetState.Current => "current",
        DatasetState.KeyRejected => "key-rejected",
        DatasetState.Failing => "failing",
        _ => "not-configured",
    };
}
