/*
 * Runs a background loop that downloads the open data, hands the body to the importer and waits
 * before the next round. A failed round leaves the loop running, and stopping the host ends it.
 */
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData;

/// <summary>Fetches the configured open-data address at start and then every poll interval; failures are logged and retried next time.</summary>
public sealed class OpenDataPoller(
    IOptions<AirDataOptions> options,
    OpenDataImporter importer,
    TimeProvider time,
    ILogger<OpenDataPoller> log) : BackgroundService
{
    private const long MaxBytes = 32 * 1024 * 1024;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // A blank address turns polling off; it must be checked before the Uri constructor, which
        // throws on an empty string.
        if (string.IsNullOrWhiteSpace(options.Value.PollUrl))
        {
            return;
        }

        var address = new Uri(options.Value.PollUrl);
        // A body over the buffer limit fails as an HttpRequestException, so it is logged like a
        // network error.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60), MaxResponseContentBufferSize = MaxBytes };
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var json = await http.GetStringAsync(address, stoppingToken);
                var result = importer.Import(json);
                log.LogInformation("Open data polled from {Host}: {Imported} readings imported, {Skipped} records skipped", address.Host, result.Imported, result.Skipped);
            }
            catch (Exception e) when (e is HttpRequestException or FormatException or TaskCanceledException && !stoppingToken.IsCancellationRequested)
            {
                // A timeout also arrives as TaskCanceledException; the filter lets it in here only
                // while no stop is requested.
                log.LogWarning("Open data poll of {Host} failed: {Reason}", address.Host, e.Message);
            }

            try
            {
                // The wait starts after the import, so rounds are spaced by the interval plus the
                // time the work took.
                await Task.Delay(options.Value.PollInterval, time, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
