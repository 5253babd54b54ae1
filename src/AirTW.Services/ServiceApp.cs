using AirTW.Services.Accounts;
using AirTW.Services.AirData;
using AirTW.Services.AirData.History;
using AirTW.Services.Feeds;
using AirTW.Services.Hosting;
using AirTW.Services.Http;
using AirTW.Services.Maps.Api;
using AirTW.Services.Pages;
using AirTW.Services.UsageLog;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace AirTW.Services;

/// <summary>Builds the web application that serves every endpoint, standalone or embedded.</summary>
public static class ServiceApp
{
    /// <param name="slim">
    /// The least host that serves these endpoints over plain HTTP (no HTTPS, HTTP/3 or IIS integration), for the
    /// services embedded in the app: less to load and keep in its process.
    /// </param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null, bool slim = false)
    {
        var options = new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        };
        var builder = slim ? WebApplication.CreateSlimBuilder(options) : WebApplication.CreateBuilder(options);
        // The same AIRTW_ prefix as the desktop app's settings; the command line still has the last word.
        builder.Configuration.AddEnvironmentVariables("AIRTW_");
        builder.Configuration.AddCommandLine(args);
        configure?.Invoke(builder);

        // Per-request lines from the framework would drown the services' own log; settings can still raise them.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        // A background loop that still throws ends itself, never the process and all it serves.
        builder.Services.Configure<HostOptions>(host => host.BackgroundServiceExceptionBehavior = BackgroundServiceExceptionBehavior.Ignore);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => new PublicAddress(sp.GetRequiredService<IOptions<ServiceOptions>>(), sp.GetRequiredService<IServer>()));
        builder.Services.AddOptions<ServiceOptions>().BindConfiguration(ServiceOptions.Section).ValidatedBy(new ServiceOptionsValidator()).ValidateOnStart();
        builder.AddForwardedClients();
        var maxBody = builder.Configuration.GetValue<long?>(ServiceOptions.Section + ":" + nameof(ServiceOptions.MaxRequestBodyBytes));
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = maxBody ?? new ServiceOptions().MaxRequestBodyBytes);
        // Chinese texts stay readable in the answers; HTML-significant characters are still escaped.
        builder.Services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.Encoder = ServiceJson.Encoder;
            json.SerializerOptions.TypeInfoResolverChain.Insert(0, ServiceJsonContext.Default);
        });

        if (!slim)
        {
            // Embedded, the services share the app's process, whose memory the app manages.
            builder.AddMemoryAfterLoad();
        }

        builder.AddAirData();
        builder.AddReadingHistory();
        builder.AddFeeds();
        builder.AddAccounts();
        builder.AddUsageLog();
        builder.AddMaps();

        var app = builder.Build();
        app.UseMemoryAfterLoad();
        app.UseForwardedClients();
        app.UseJsonErrors();
        app.MapStatusPage();
        app.MapPageIcon();
        app.MapProbes();

        app.MapAirDataApi();
        app.MapReadingHistoryApi();
        app.MapFeedsApi();
        app.MapSitePages();
        app.MapAccountsApi();
        app.MapUsageLogApi();
        app.MapMapsApi();
        return app;
    }
}
