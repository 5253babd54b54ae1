namespace AirTW.Services.Storage;

/// <summary>Creates the schema before the server takes its first request.</summary>
public sealed class DatabaseInitializer(ServiceDatabase database, ILogger<DatabaseInitializer> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        database.CreateSchema();
        log.LogInformation("Service database: {Path}", database.Path);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
