using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.OpenData;

/// <summary>
/// A small loopback server in the place of the ministry's open-data platform. It answers one dataset's path (the
/// real-time dataset's unless another is given) with whatever <see cref="Respond"/> does, and records every request it gets.
/// </summary>
public sealed class MinistryStandIn : IAsyncDisposable
{
    public const string DatasetPath = "/api/v2/aqx_p_432";

    private WebApplication? _app;

    private readonly string _datasetPath;

    private MinistryStandIn(string datasetPath)
    {
        _datasetPath = datasetPath;
    }

    /// <summary>What the dataset path answers; the ministry's form with a 10:00 publish time unless a test sets it.</summary>
    public Func<HttpContext, Task> Respond { get; set; } = context => MinistrySample.Write(context, "2026/03/10 10:00:00");

    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    public Uri Address { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The dataset's address in the official form, with an empty key for the poller to fill in.</summary>
    public string DatasetUrl => new Uri(Address, _datasetPath.TrimStart('/')) + "?api_key=&limit=1000&sort=ImportDate%20desc&format=JSON";

    public static async Task<MinistryStandIn> StartAsync(string datasetPath = DatasetPath)
    {
        var standIn = new MinistryStandIn(datasetPath);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet(datasetPath, context =>
        {
            standIn.Requests.Enqueue(new SeenRequest(
                context.Request.Query["api_key"].ToString(),
                context.Request.Headers.IfNoneMatch.ToString(),
                context.Request.Headers.IfModifiedSince.ToString()));
            return standIn.Respond(context);
        });
        await app.StartAsync();
        standIn._app = app;
        standIn.Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/");
        return standIn;
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }

    public sealed record SeenRequest(string Key, string IfNoneMatch, string IfModifiedSince);
}
