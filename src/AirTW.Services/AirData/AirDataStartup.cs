/*
 * Runs once at host start: imports the optional open-data file through OpenDataImporter, then logs
 * where the readings will come from. The import has to come first, because the log message depends
 * on whether the store is still empty. All work is done before StartAsync returns its completed
 * task.
 */
using AirTW.Services.OpenData;
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData;

/// <summary>Imports the configured open-data file before the first request and says in the log whether readings are simulated.</summary>
public sealed class AirDataStartup(
    IOptions<AirDataOptions> options,
    OpenDataImporter importer,
    ImportedReadingStore store,
    StationCatalog catalog,
    DatasetStatusBoard datasets,
    ILogger<AirDataStartup> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        var file = options.Value.ImportFile;
        if (!string.IsNullOrWhiteSpace(file))
        {
            try
            {
                var result = importer.Import(File.ReadAllText(file));
                log.LogInformation(
                    "Open data imported from {File}: {Imported} readings, {Skipped} records skipped{Refused}",
                    file,
                    result.Imported,
                    result.Skipped,
                    result.Refused.Length == 0 ? "" : " (" + result.Refused + ")");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                log.LogError("Open data file {File} could not be imported: {Reason}", file, e.Message);
            }
        }

        // Any state but NotConfigured counts as polled. With an empty store and the state Waiting,
        // the warning is therefore skipped and the other message reports 0 measured stations.
        var polled = datasets.Of(AqiOpenDataset.DatasetName).State != DatasetState.NotConfigured;
        if (store.IsEmpty && !polled)
        {
            log.LogWarning(
                "Air data readings are SIMULATED: a deterministic model, not measurements, serves all {Count} stations. Set Services:AirData:OpenDataKey (or ImportFile, PollUrl) for real data.",
                catalog.All.Count);
        }
        else
        {
            log.LogInformation(
                "Air data: {Real} of {Count} stations have measured readings; stations without a fresh measurement are SIMULATED.",
                store.Count,
                catalog.All.Count);
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
