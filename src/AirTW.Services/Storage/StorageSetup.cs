using AirTW.Services.Storage.Postgres;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Storage;

public static class StorageSetup
{
    /// <summary>Registers the shared database once, whichever feature asks first.</summary>
    public static void AddServiceDatabase(this IServiceCollection services)
    {
        services.AddOptions<DatabaseOptions>().BindConfiguration(DatabaseOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.TryAddSingleton<ServiceDatabase>();
        services.TryAddSingleton<PostgresDatabase>();
        services.AddStore<IDatabaseSchema, SqliteSchema, PostgresSchema>();
        services.AddStore<IRateEventStore, SqliteRateEventStore, PostgresRateEventStore>();
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IHostedService, DatabaseInitializer>());
    }

    /// <summary>Registers both implementations of a store and serves the one of the configured provider.</summary>
    public static void AddStore<TStore, TSqlite, TPostgres>(this IServiceCollection services)
        where TStore : class
        where TSqlite : class, TStore
        where TPostgres : class, TStore
    {
        services.TryAddSingleton<TSqlite>();
        services.TryAddSingleton<TPostgres>();
        services.TryAddSingleton<TStore>(sp => sp.GetRequiredService<IOptions<DatabaseOptions>>().Value.UsesPostgres
            ? sp.GetRequiredService<TPostgres>()
            : sp.GetRequiredService<TSqlite>());
    }
}
