using AirTW.Services.Hosting;
using AirTW.Services.Storage.Postgres;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Storage;

public static class StorageSetup
{
    /// <summary>Registers the shared database once, whichever feature asks first.</summary>
    public static void AddServiceDatabase(this IServiceCollection services)
    {
        services.AddOptions<DatabaseOptions>().BindConfiguration(DatabaseOptions.Section).ValidatedBy(new DatabaseOptionsValidator()).ValidateOnStart();
        services.TryAddSingleton(sp => new ServiceDatabase(sp.GetRequiredService<IOptions<ServiceOptions>>()));
        services.TryAddSingleton(sp => new PostgresDatabase(sp.GetRequiredService<IOptions<DatabaseOptions>>()));
        services.AddStore<IDatabaseSchema, SqliteSchema, PostgresSchema>(
            sp => new SqliteSchema(sp.GetRequiredService<ServiceDatabase>()),
            sp => new PostgresSchema(sp.GetRequiredService<PostgresDatabase>()));
        services.AddStore<IRateEventStore, SqliteRateEventStore, PostgresRateEventStore>(
            sp => new SqliteRateEventStore(sp.GetRequiredService<ServiceDatabase>()),
            sp => new PostgresRateEventStore(sp.GetRequiredService<PostgresDatabase>()));
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IHostedService, DatabaseInitializer>(
            sp => new DatabaseInitializer(sp.GetRequiredService<IDatabaseSchema>(), sp.GetRequiredService<ILogger<DatabaseInitializer>>())));
    }

    /// <summary>Registers both implementations of a store and serves the one of the configured provider.</summary>
    public static void AddStore<TStore, TSqlite, TPostgres>(this IServiceCollection services,
        Func<IServiceProvider, TSqlite> sqlite, Func<IServiceProvider, TPostgres> postgres)
        where TStore : class
        where TSqlite : class, TStore
        where TPostgres : class, TStore
    {
        services.TryAddSingleton(sqlite);
        services.TryAddSingleton(postgres);
        services.TryAddSingleton<TStore>(sp => sp.GetRequiredService<IOptions<DatabaseOptions>>().Value.UsesPostgres
            ? sp.GetRequiredService<TPostgres>()
            : sp.GetRequiredService<TSqlite>());
    }
}
