using AirTW.Services.OpenData;
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData;

/// <summary>
/// The ministry's real-time AQI dataset: <see cref="AirDataOptions.PollUrl"/> as it stands when set, else
/// <see cref="AirDataOptions.OpenDataUrl"/> with the key as its api_key; not fetched without either.
/// </summary>
public sealed class AqiOpenDataset(OpenDataImporter importer, IOptions<AirDataOptions> options) : IOpenDataDataset
{
    public const string DatasetName = "aqx_p_432";

    public string Name => DatasetName;

    public TimeSpan PublishedEvery => TimeSpan.FromHours(1);

    public Uri? Address(string? key)
    {
        var settings = options.Value;
        if (!string.IsNullOrWhiteSpace(settings.PollUrl))
        {
            return new Uri(settings.PollUrl);
        }

        return OpenDataAddress.WithKeyWhenSet(settings.OpenDataUrl, key);
    }

    public OpenDataImportResult Import(string body) => importer.Import(body);
}
