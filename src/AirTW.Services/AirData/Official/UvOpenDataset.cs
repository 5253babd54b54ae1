using AirTW.Services.OpenData;
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// The UV index of the ministry's and the weather administration's sites (uv_s_01), published hourly:
/// <see cref="AirDataOptions.OpenDataUvUrl"/> with the key as its api_key, imported into the UV store; not fetched
/// without a key or with an empty address.
/// </summary>
public sealed class UvOpenDataset(IUvReadingStore store, IOptions<AirDataOptions> options, TimeProvider time) : IOpenDataDataset
{
    public const string DatasetName = "uv_s_01";

    public string Name => DatasetName;

    public TimeSpan PublishedEvery => TimeSpan.FromHours(1);

    public Uri? Address(string? key) => OpenDataAddress.WithKeyWhenSet(options.Value.OpenDataUvUrl, key);

    public OpenDataImportResult Import(string body)
    {
        var refused = new RecordRefusals();
        var readings = UvReadingParser.Parse(body, time.GetUtcNow(), refused);
        store.Save(readings);
        return new OpenDataImportResult(readings.Count, refused.Total, readings.Count == 0 ? null : readings.Max(r => r.PublishTime), refused.ToString());
    }
}
