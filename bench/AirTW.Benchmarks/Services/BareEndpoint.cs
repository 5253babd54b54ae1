/*
 * StartAsync builds the server, starts it, reads back its address and only then creates the
 * object, so a caller gets an instance whose server is already listening. The caller owns it and
 * stops the server by disposing it.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace AirTW.Benchmarks.Services;

/// <summary>The yardstick: Kestrel on loopback answering every POST with one constant JSON body.</summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    private const string Body = """{"Country":"臺北市 中山","AQI":"35","PM25":"12","PM10":"30","O3":"21.3","CO":"0.32","SO2":"1.7","NO2":"14.2"}""";

    private readonly WebApplication _app;

    private BareEndpoint(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<BareEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address has to be read after the
        // start.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // Encoded once outside the handler, so requests share one array and pay nothing for
        // encoding.
        var bytes = System.Text.Encoding.UTF8.GetBytes(Body);
        app.MapPost("/bare", () => Results.Bytes(bytes, "application/json; charset=utf-8"));
        await app.StartAsync();
        // The server's address list holds the chosen port only after StartAsync has finished.
        var root = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, new Uri(root.TrimEnd('/') + "/bare"));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
