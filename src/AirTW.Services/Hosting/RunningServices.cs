using AirTW.Services.AirData;
using AirTW.Services.Maps.Access;
using AirTW.Services.OpenData;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace AirTW.Services.Hosting;

/// <summary>The started in-process services; disposing stops them.</summary>
public sealed class RunningServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly AppSocketFile? _socket;

    internal RunningServices(WebApplication app, AppSocketFile? socket)
    {
        _app = app;
        _socket = socket;
        var address = ListeningAddress.Network(app.Services.GetRequiredService<IServer>())
            ?? throw new InvalidOperationException("The embedded services did not report a listening address.");
        BaseAddress = new Uri(address.TrimEnd('/') + "/");
        MapsApiKey = app.Services.GetRequiredService<MapsApiKey>().Value;
    }

    /// <summary>
    /// The loopback address, ending in a slash: the address of every endpoint. With <see cref="AppSocket"/>, only the
    /// browser's pages answer on it, and the other endpoints are reached by connecting to the socket instead.
    /// </summary>
    public Uri BaseAddress { get; }

    /// <summary>The Unix socket that serves every endpoint to the app alone; null when the loopback port serves them.</summary>
    public string? AppSocket => _socket?.Path;

    /// <summary>The key the map service expects; the app sends it with every map request.</summary>
    public string MapsApiKey { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Fetches the open data now instead of at the next due time, e.g. after a new key has been saved.</summary>
    public void RefreshOpenData() => _app.Services.GetRequiredService<OpenDataWake>().Wake();

    /// <summary>
    /// As <see cref="RefreshOpenData"/>; the task ends once the real-time readings have been fetched (or the fetch
    /// has failed) with what was configured at the call, so that /api/DataSource then tells its outcome.
    /// </summary>
    public Task RefreshOpenDataAsync() => _app.Services.GetRequiredService<OpenDataWake>().WakeAndAwaitRound(AqiOpenDataset.DatasetName);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _socket?.Remove();
    }
}
