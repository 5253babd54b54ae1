using AirTW.Services.Hosting;

namespace AirTW.EndToEnd.Tests;

/// <summary>The real services on loopback with a data directory of their own, shared by a test class.</summary>
public sealed class EmbeddedServicesFixture : IAsyncLifetime
{
    private RunningServices? _services;

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "airtw-e2e-" + Guid.NewGuid().ToString("N"));

    public RunningServices Services => _services ?? throw new InvalidOperationException("Not started.");

    public string BaseAddress => Services.BaseAddress.ToString().TrimEnd('/');

    /// <summary>App settings that point every remote service at the embedded ones.</summary>
    public Dictionary<string, string?> AppSettings() => new()
    {
        ["AirData:BaseAddress"] = BaseAddress,
        ["Accounts:BaseAddress"] = BaseAddress,
        ["UsageLog:BaseAddress"] = BaseAddress,
        ["Maps:BaseAddress"] = BaseAddress,
        ["Maps:ApiKey"] = Services.MapsApiKey,
        ["Maps:ApiKey"] = Services.MapsApiKey,
    };

    // A cheap password cost: signing in is what these tests follow, not the hash's strength.
    public async Task InitializeAsync() =>
        _services = await EmbeddedServices.StartAsync(new EmbeddedServicesOptions { DataDirectory = DataDirectory, PasswordIterations = 1_000 });

    public async Task DisposeAsync()
    {
        if (_services is not null)
        {
            await _services.DisposeAsync();
        }
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
