using AirTW.Services.OpenData;
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// The ministry's air-quality forecast per zone (aqf_p_01): <see cref="AirDataOptions.OpenDataForecastUrl"/> with the
/// key as its api_key, imported into the zone-forecast store; not fetched without a key or with an empty address.
/// </summary>
public sealed class ForecastOpenDataset(IZoneForecastStore store, IOptions<AirDataOptions> options, TimeProvider time) : IOpenDataDataset
{
    public const string DatasetName = "aqf_p_01";

    public string Name => DatasetName;

    // The forecast is issued a few times a day, not hourly; between issues the conditional requests cost a 304.
    public TimeSpan PublishedEvery => TimeSpan.FromHours(6);

    public Uri? Address(string? key) => OpenDataAddress.WithKeyWhenSet(options.Value.OpenDataForecastUrl, key);

    public OpenDataImportResult Import(string body)
    {
        var refused = new RecordRefusals();
        var forecasts = ZoneForecastParser.Parse(body, time.GetUtcNow(), refused);
        store.Save(forecasts);
        return new OpenDataImportResult(forecasts.Count, refused.Total, forecasts.Count == 0 ? null : forecasts.Max(f => f.PublishTime), refused.ToString());
    }
}
