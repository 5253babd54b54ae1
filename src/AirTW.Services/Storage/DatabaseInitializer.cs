namespace AirTW.Services.Storage;

/// <summary>Creates or migrates the schema before the server takes its first request.</summary>
public sealed class DatabaseInitializer(IDatabaseSchema schema, ILogger<DatabaseInitializer> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        schema.Apply();
        log.LogInformation("Service database: {Database}", schema.Describe());
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
