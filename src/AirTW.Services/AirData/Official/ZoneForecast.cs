namespace AirTW.Services.AirData.Official;

/// <summary>
/// One day of the ministry's forecast for one zone: the day's AQI, its main pollutant (empty when the air is good)
/// and the forecaster's text, as published at <see cref="PublishTime"/>.
/// </summary>
public sealed record ZoneForecast(string Zone, DateOnly Date, int Aqi, string MajorPollutant, string Content, DateTimeOffset PublishTime)
{
    /// <summary>Whether the day's AQI is set by fine particles, so that it fixes the PM2.5 level rather than bounding it.</summary>
    public bool IsSetByPm25 =>
        MajorPollutant.Contains("細懸浮微粒", StringComparison.Ordinal) || MajorPollutant.Contains("PM2.5", StringComparison.OrdinalIgnoreCase);
}
