using System.ComponentModel.DataAnnotations;
using AirTW.Services.Hosting;

namespace AirTW.Services.AirData;

/// <summary>Settings of the air-data service, section "Services:AirData".</summary>
public sealed class AirDataOptions : IValidatableObject
{
    public const string Section = "Services:AirData";

    /// <summary>The ministry's real-time AQI dataset (aqx_p_432, open-data API v2, JSON, all records); the key goes in as api_key.</summary>
    public const string OfficialOpenDataUrl = "https://data.moenv.gov.tw/api/v2/aqx_p_432?api_key=&limit=1000&sort=ImportDate%20desc&format=JSON";

    /// <summary>The ministry's air-quality forecast per zone (aqf_p_01, open-data API v2, JSON); the key goes in as api_key.</summary>
    public const string OfficialForecastUrl = "https://data.moenv.gov.tw/api/v2/aqf_p_01?api_key=&limit=1000&format=JSON";

    /// <summary>The ministry's UV index per site (uv_s_01, open-data API v2, JSON); the key goes in as api_key.</summary>
    public const string OfficialUvUrl = "https://data.moenv.gov.tw/api/v2/uv_s_01?api_key=&limit=1000&format=JSON";

    /// <summary>A file in the official real-time AQI open-data JSON form, imported at start; none by default.</summary>
    public string? ImportFile { get; set; }

    /// <summary>An http(s) address that answers in the same form, polled as it stands (no key is added); none by default.</summary>
    public string? PollUrl { get; set; }

    /// <summary>The ministry open-data API key; with it, <see cref="OpenDataUrl"/> is polled.</summary>
    public string? OpenDataKey { get; set; }

    /// <summary>A file holding the key; when it holds one it wins over <see cref="OpenDataKey"/>. Re-read before every fetch.</summary>
    public string? OpenDataKeyFile { get; set; }

    /// <summary>The real-time AQI dataset's address; its api_key parameter is set to the key.</summary>
    public string OpenDataUrl { get; set; } = OfficialOpenDataUrl;

    /// <summary>The zone forecast dataset's address, polled with the same key; empty: not polled.</summary>
    public string OpenDataForecastUrl { get; set; } = OfficialForecastUrl;

    /// <summary>The UV dataset's address, polled with the same key; empty: not polled.</summary>
    public string OpenDataUvUrl { get; set; } = OfficialUvUrl;

    /// <summary>How soon to look again while the next hour's data has not appeared yet.</summary>
    public TimeSpan PollInterval { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>How long after the hour the platform is expected to have published that hour's readings.</summary>
    public TimeSpan PublishLag { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>The wait after a first failed fetch; it doubles with each further failure up to <see cref="MaxBackOff"/>.</summary>
    public TimeSpan FirstBackOff { get; set; } = TimeSpan.FromMinutes(1);

    public TimeSpan MaxBackOff { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// With several instances on one PostgreSQL database: how often an instance that does not poll takes up the
    /// polling instance's imports from the database and tries to take over the polling.
    /// </summary>
    public TimeSpan FollowInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>A fetch without a complete answer within this time counts as failed.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How long an imported reading is served before the simulated model takes over again for its station.</summary>
    public TimeSpan RealDataFreshFor { get; set; } = TimeSpan.FromHours(3);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!string.IsNullOrWhiteSpace(PollUrl)
            && !HttpAddress.IsValid(PollUrl))
        {
            yield return new ValidationResult("PollUrl must be an absolute http or https address.", [nameof(PollUrl)]);
        }

        if (!HttpAddress.IsValid(OpenDataUrl))
        {
            yield return new ValidationResult("OpenDataUrl must be an absolute http or https address.", [nameof(OpenDataUrl)]);
        }

        foreach (var (name, address) in new[] { (nameof(OpenDataForecastUrl), OpenDataForecastUrl), (nameof(OpenDataUvUrl), OpenDataUvUrl) })
        {
            if (!string.IsNullOrWhiteSpace(address) && !HttpAddress.IsValid(address))
            {
                yield return new ValidationResult(name + " must be empty or an absolute http or https address.", [name]);
            }
        }

        if (PollInterval < TimeSpan.FromMinutes(1))
        {
            yield return new ValidationResult("PollInterval must be at least one minute.", [nameof(PollInterval)]);
        }

        if (PublishLag < TimeSpan.Zero || FirstBackOff <= TimeSpan.Zero || MaxBackOff < FirstBackOff)
        {
            yield return new ValidationResult("PublishLag must not be negative, FirstBackOff must be positive and MaxBackOff at least FirstBackOff.", [nameof(FirstBackOff)]);
        }

        if (FollowInterval <= TimeSpan.Zero)
        {
            yield return new ValidationResult("FollowInterval must be positive.", [nameof(FollowInterval)]);
        }

        if (FetchTimeout <= TimeSpan.Zero)
        {
            yield return new ValidationResult("FetchTimeout must be positive.", [nameof(FetchTimeout)]);
        }

        if (RealDataFreshFor <= TimeSpan.Zero)
        {
            yield return new ValidationResult("RealDataFreshFor must be positive.", [nameof(RealDataFreshFor)]);
        }
    }
}
