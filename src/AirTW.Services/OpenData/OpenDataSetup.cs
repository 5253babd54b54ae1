using AirTW.Services.Storage;
using Microsoft.Extensions.DependencyInjection.Extensions;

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
        builder.Services.AddStore<IDatasetImportStore, SqliteDatasetImportStore, PostgresDatasetImportStore>();
        builder.Services.AddStore<IPollingLock, LocalPollingLock, PostgresPollingLock>();
        builder.Services.TryAddSingleton<DatasetFetcher>();
        builder.Services.TryAddSingleton<OpenDataKey>();
        builder.Services.TryAddSingleton<DatasetStatusBoard>();
        builder.Services.TryAddSingleton<OpenDataWake>();
        builder.Services.TryAddEnumerable(ServiceDescriptor.Singleton<IHostedService, OpenDataPolling>());
        return builder;
    }
}
