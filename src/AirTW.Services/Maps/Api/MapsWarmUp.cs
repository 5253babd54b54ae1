using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Rendering;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// Loads the geography, the font and the gazetteer and draws one small picture right after start, in the
/// background, so that the app's first map (asked for while its window opens) does not wait most of a second.
/// </summary>
internal sealed class MapsWarmUp(StaticMapRenderer renderer, Gazetteer gazetteer, ILogger<MapsWarmUp> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await Task.Yield();
        try
        {
            gazetteer.FindFirst("台北車站");
            renderer.RenderPng(new MapPicture(StaticMapRenderer.TaiwanCentre, 7, 64, 64, 1, MapType.Hybrid, [], [], []));
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // A failure here shows again, and is reported, on the first real request.
            log.LogWarning(error, "Map warm-up failed");
        }
    }
}
