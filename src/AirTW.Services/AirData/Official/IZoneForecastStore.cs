namespace AirTW.Services.AirData.Official;

/// <summary>The ministry's zone forecasts held for the answers, merged from each import.</summary>
public interface IZoneForecastStore
{
    /// <summary>Changes whenever <see cref="Save"/> changes what is kept, so that answers made from it can be cached.</summary>
    long Version { get; }

    /// <summary>Keeps each zone's day from the newest publication seen; older days than a week are dropped.</summary>
    void Save(IReadOnlyList<ZoneForecast> forecasts);

    /// <summary>The zone's days, earliest first.</summary>
    IReadOnlyList<ZoneForecast> ForZone(string zone);
}
