/*
 * Wires the open-data polling into the service container: storage and lock, fetcher, key reader,
 * status board, wake signal, and the hosted service that ties them together. The factories run
 * only when the container resolves a service, so a dataset that a feature registers after this
 * call is still found by the poller. Repeated calls are expected, since several features may ask
 * for polling.
 */
using AirTW.Services.AirData;
using AirTW.Services.Storage;
using AirTW.Services.Storage.Postgres;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services.OpenData;

public static class OpenDataSetup
{
    /// <summary>
    /// Registers the polling of every <see cref="IOpenDataDataset"/> in the container, once, whichever feature asks
    /// first; each feature adds its datasets as <c>IOpenDataDataset</c> singletons.
    /// </summary>
    public static WebApplicationBuilder AddOpenDataPolling(this WebApplicationBuilder builder)
    {
        builder.Services.AddServiceDatabase();
        builder.Services.AddStore<IDatasetImportStore, SqliteDatasetImportStore, PostgresDatasetImportStore>(
            sp => new SqliteDatasetImportStore(sp.GetRequiredService<ServiceDatabase>()),
            sp => new PostgresDatasetImportStore(sp.GetRequiredService<PostgresDatabase>()));
        // The lock is paired with the kind of database: the local one always grants polling, while
        // the PostgreSQL one lets a single instance fetch.
        builder.Services.AddStore<IPollingLock, LocalPollingLock, PostgresPollingLock>(
            _ => new LocalPollingLock(),
            sp => new PostgresPollingLock(sp.GetRequiredService<PostgresDatabase>(), sp.GetRequiredService<ILogger<PostgresPollingLock>>()));
        builder.Services.TryAddSingleton(_ => new DatasetFetcher());
        builder.Services.TryAddSingleton(sp => new OpenDataKey(sp.GetRequiredService<IOptions<AirDataOptions>>()));
        builder.Services.TryAddSingleton(_ => new DatasetStatusBoard());
        // Must be one shared instance: a wake reaches only the pollers waiting on the same object.
        builder.Services.TryAddSingleton(_ => new OpenDataWake());
        // TryAddEnumerable compares service and implementation type, so a second call adds no
        // second poller and other hosted services stay. Both type arguments are needed, because a
        // factory typed only as IHostedService is rejected with an exception.
        builder.Services.TryAddEnumerable(ServiceDescriptor.Singleton<IHostedService, OpenDataPolling>(sp => new OpenDataPolling(
            sp.GetRequiredService<IEnumerable<IOpenDataDataset>>(),
            sp.GetRequiredService<DatasetFetcher>(),
            sp.GetRequiredService<IDatasetImportStore>(),
            sp.GetRequiredService<IPollingLock>(),
            sp.GetRequiredService<OpenDataKey>(),
            sp.GetRequiredService<DatasetStatusBoard>(),
            sp.GetRequiredService<OpenDataWake>(),
            sp.GetRequiredService<IOptions<AirDataOptions>>(),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILoggerFactory>())));
        return builder;
    }
}
