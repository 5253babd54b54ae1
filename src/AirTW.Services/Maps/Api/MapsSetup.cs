/*
 * Registers the map services in the container and adjusts Kestrel and logging for them. The
 * singleton factories run on first resolve and pull in what they need from each other, so
 * registrations can be reordered, but their dependencies must not form a cycle. StationCatalog and
 * IStationReadings are resolved but not registered here, so the application has to supply both.
 */
using AirTW.Services.AirData;
using AirTW.Services.Hosting;
using AirTW.Services.Maps.Access;
using AirTW.Services.Maps.Directions;
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;
using AirTW.Services.Maps.Rendering;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Maps.Api;

public static class MapsSetup
{
    // Route pictures carry one path per walking step in the address; long walks need far more than Kestrel's 8 KB.
    private const int MaxRequestLineBytes = 256 * 1024;

    public static WebApplicationBuilder AddMaps(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<MapsOptions>().BindConfiguration(MapsOptions.Section);
        builder.Services.AddSingleton(_ => TaiwanGeography.LoadEmbedded());
        builder.Services.AddSingleton(_ => LandmarkList.LoadEmbedded());
        // The constructor indexes the station list once, so stations added to the catalog later
        // are not found by name.
        builder.Services.AddSingleton(sp => new Gazetteer(
            sp.GetRequiredService<TaiwanGeography>(),
            sp.GetRequiredService<LandmarkList>(),
            sp.GetRequiredService<StationCatalog>().All));
        builder.Services.AddSingleton<IStationDotSource>(sp => new LiveStationDots(sp.GetRequiredService<StationCatalog>(), sp.GetRequiredService<IStationReadings>()));
        builder.Services.AddSingleton(sp => new StaticMapRenderer(
            sp.GetRequiredService<TaiwanGeography>(), sp.GetRequiredService<LandmarkList>(), sp.GetRequiredService<IStationDotSource>()));
        builder.Services.AddSingleton(_ => new MapWorkers());
        builder.Services.AddSingleton(sp => new MapPictureCache(sp.GetRequiredService<IOptions<MapsOptions>>().Value.PictureCacheBytes));
        builder.Services.AddSingleton(sp => new StaticMapQuery(sp.GetRequiredService<Gazetteer>()));
        builder.Services.AddSingleton(_ => new WalkingRoutePlanner());
        // Creating this hosted service at host start also builds the renderer and gazetteer, and
        // through them the geography and landmarks.
        builder.Services.AddHostedService(sp => new MapsWarmUp(
            sp.GetRequiredService<StaticMapRenderer>(), sp.GetRequiredService<Gazetteer>(), sp.GetRequiredService<ILogger<MapsWarmUp>>()));
        // Resolved on the first key check, then kept until restart. A configured " abc " becomes
        // "abc"; a null or blank setting falls back to the key file in the data directory.
        builder.Services.AddSingleton(sp =>
        {
            var configured = sp.GetRequiredService<IOptions<MapsOptions>>().Value.ApiKey;
            return new MapsApiKey(string.IsNullOrWhiteSpace(configured)
                ? MapsApiKeyFile.LoadOrCreate(sp.GetRequiredService<IOptions<ServiceOptions>>().Value.DataDirectory)
                : configured.Trim());
        });

        // Applies to the whole server, not just the map routes. The limit of 262,144 bytes must
        // stay within Kestrel's request buffer limit, 1 MB by default, or startup fails.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestLineSize = MaxRequestLineBytes);
        // The request-start line of the hosting log carries the whole query string, key included.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        return builder;
    }
}
