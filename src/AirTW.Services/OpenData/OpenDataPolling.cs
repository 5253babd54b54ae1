using AirTW.Services.AirData;
using AirTW.Services.Hosting;
using Microsoft.Extensions.Options;

namespace AirTW.Services.OpenData;

/// <summary>
/// Restores every dataset's last good import before the first request, then polls each dataset on its own rhythm
/// while the services run. Of several instances on one database only the holder of the polling lock fetches; the
/// others take up its imports from the store every <see cref="AirDataOptions.FollowInterval"/> and try for the lock again.
/// </summary>
public sealed class OpenDataPolling(
    IEnumerable<IOpenDataDataset> datasets,
    DatasetFetcher fetcher,
    IDatasetImportStore store,
    IPollingLock pollingLock,
    OpenDataKey keys,
    DatasetStatusBoard board,
    OpenDataWake wake,
    IOptions<AirDataOptions> options,
    TimeProvider time,
    ILoggerFactory logs) : BackgroundService
{
    private readonly List<DatasetPoller> _pollers = [];

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        store.Prepare();
        var settings = options.Value;
        var rules = new PollRules(settings.PublishLag, settings.PollInterval, settings.FirstBackOff, settings.MaxBackOff);
        var log = logs.CreateLogger<DatasetPoller>();
        foreach (var dataset in datasets)
        {
            var poller = new DatasetPoller(dataset, fetcher, store, keys, board, rules, settings.FetchTimeout, time, log);
            poller.Restore();
            _pollers.Add(poller);
        }

        return base.StartAsync(cancellationToken);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(_pollers.Select(poller => Loop(poller, stoppingToken)));

    private async Task Loop(DatasetPoller poller, CancellationToken ct)
    {
        var log = logs.CreateLogger<OpenDataPolling>();
        var backOff = new LoopBackOff();
        while (!ct.IsCancellationRequested)
        {
            var (woken, round) = wake.NextRound();
            TimeSpan next;
            try
            {
                if (pollingLock.TryHold())
                {
                    next = await poller.PollOnceAsync(ct);
                }
                else
                {
                    poller.Follow();
                    next = options.Value.FollowInterval;
                }

                backOff.Succeeded();
            }
            catch (Exception e) when (LoopBackOff.IsStop(e, ct))
            {
                return;
            }
            catch (Exception e)
            {
                // The end of one round, whatever it met: the data held stay served and the loop goes on.
                next = backOff.Failed();
                log.LogError("Open data {Dataset}: polling failed, trying again in {Wait}: {Reason}", poller.Dataset, next, OpenDataKey.Scrub(e.GetType().Name + ": " + e.Message, keys.Current()));
            }

            wake.RoundEnded(poller.Dataset, round);
            try
            {
                await wake.WaitAsync(woken, next, time, ct);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
