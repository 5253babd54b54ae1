namespace AirTW.Services.AirData;

/// <summary>The weather values with the source of the UV index and, when measured, the UV site's name.</summary>
public sealed record SourcedWeather(WeatherReading Weather, string UvSource, string? UvSite);
