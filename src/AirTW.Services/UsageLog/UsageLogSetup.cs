using AirTW.Services.Hosting;
using AirTW.Services.Storage;
using AirTW.Services.Storage.Postgres;
using Microsoft.Extensions.Options;

namespace AirTW.Services.UsageLog;

public static class UsageLogSetup
{
    public static WebApplicationBuilder AddUsageLog(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<UsageLogOptions>().BindConfiguration(UsageLogOptions.Section).ValidatedBy(new UsageLogOptionsValidator()).ValidateOnStart();
        builder.Services.AddServiceDatabase();
        builder.Services.AddStore<IUsageLogStore, SqliteUsageLogStore, PostgresUsageLogStore>(
            sp => new SqliteUsageLogStore(sp.GetRequiredService<ServiceDatabase>()),
            sp => new PostgresUsageLogStore(sp.GetRequiredService<PostgresDatabase>()));
        builder.Services.AddSingleton(sp => new UsageLogWriter(sp.GetRequiredService<IUsageLogStore>(), sp.GetRequiredService<ILogger<UsageLogWriter>>()));
        builder.Services.AddSingleton(sp => new UsageLogRateLimiter(sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<IOptions<UsageLogOptions>>()));
        builder.Services.AddHostedService(sp => sp.GetRequiredService<UsageLogWriter>());
        return builder;
    }
}
