/*
 * Runs a small web server on loopback as the open-data source and points the services' PollUrl at
 * it. BeforeStartAsync has to finish before Settings is read, because the source's address is
 * known only once it listens.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.AirData;

/// <summary>Services that poll a second loopback server which answers with the open-data fixture.</summary>
public sealed class PollerFixture : ServiceFixture
{
    private WebApplication? _source;
    private string _sourceAddress = string.Empty;

    public int SourceRequests { get; private set; }

    /// <summary>
    /// Built anew on each read, so it picks up the address that BeforeStartAsync stored.
    /// </summary>
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:AirData:PollUrl"] = _sourceAddress + "aqx_p_432",
    };

    protected override async Task BeforeStartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, which avoids clashes between test runs.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _source = builder.Build();
        _source.MapGet("/aqx_p_432", () =>
        {
            SourceRequests++;
            return Results.Text(OpenDataSample.Records("2026/03/10 10:00:00"), "application/json");
        });
        await _source.StartAsync();
        _sourceAddress = _source.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
    }

    protected override async Task AfterStopAsync()
    {
        // Still null if start-up failed before the source was built.
        if (_source is not null)
        {
            await _source.DisposeAsync();
        }
    }
}
