using AirTW.Services.Storage;

namespace AirTW.Services.UsageLog;

public static class UsageLogSetup
{
    public static WebApplicationBuilder AddUsageLog(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<UsageLogOptions>().BindConfiguration(UsageLogOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddServiceDatabase();
        builder.Services.AddStore<IUsageLogStore, SqliteUsageLogStore, PostgresUsageLogStore>();
        builder.Services.AddSingleton<UsageLogWriter>();
        builder.Services.AddSingleton<UsageLogRateLimiter>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<UsageLogWriter>());
        return builder;
    }
}
