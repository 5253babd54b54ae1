using AirTW.Services.AirData.Official;

namespace AirTW.Services.AirData;

/// <summary>
/// The weather answer's values and their sources: temperature and rain chance from the model; the UV index from the
/// nearest fresh UV site (<see cref="UvSiteChooser"/>) when there is one, from the model otherwise.
/// </summary>
public sealed class WeatherSources(SimulatedWeatherModel model, IUvReadingStore uv, TimeProvider time)
{
    public const string MinistrySource = "環境部";
    public const string ModelSource = "模擬";

    public SourcedWeather At(Station station, double latitude, double longitude)
    {
        var now = time.GetUtcNow();
        var modelled = model.WeatherAt(station, now);
        var site = UvSiteChooser.Choose(uv.All(), latitude, longitude, now);
        return site is null
            ? new SourcedWeather(modelled, ModelSource, null)
            : new SourcedWeather(modelled with { Uvi = site.Uvi!.Value }, MinistrySource, site.SiteName);
    }

    /// <summary>What an answer for the station and position depends on, for caching it.</summary>
    public object VersionOf(Station station, double latitude, double longitude)
    {
        var now = time.GetUtcNow();
        var site = UvSiteChooser.Choose(uv.All(), latitude, longitude, now);
        return (ModelClock.HourOf(now), site);
    }
}
