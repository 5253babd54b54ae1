using AirTW.Services.AirData.Official;

namespace AirTW.Services.AirData;

/// <summary>
/// The hourly PM2.5 forecast: the reading model at the current hour and the 23 after it. When the ministry's forecast
/// covers the station's zone today, the model's hours are scaled to its daily levels (<see cref="OfficialForecastScaling"/>).
/// When a real reading is being served, the forecast is then scaled to meet it at the current hour and the correction
/// fades with an 8-hour time constant, so the forecast starts where the measurement is.
/// </summary>
public sealed class Pm25Forecast(SimulatedReadingModel model, StationReadings readings, IZoneForecastStore zoneForecasts, TimeProvider time)
{
    public const int Hours = 24;

    /// <summary>What <see cref="Next"/> depends on besides the hour, for caching its answers.</summary>
    public object VersionOf(Station station, DateTimeOffset now) =>
        (ModelClock.HourOf(now), readings.Imported(station, now), zoneForecasts.Version);

    public Pm25Outlook Next(Station station)
    {
        var now = time.GetUtcNow();
        var firstHour = ModelClock.HourOf(now);
        var values = new double[Hours];
        for (var n = 0; n < Hours; n++)
        {
            values[n] = model.Pm25At(station, firstHour.AddHours(n));
        }

        var zone = AirQualityZones.ZoneOf(station.County);
        var official = zone is null ? null : OfficialForecastScaling.Scale(values, firstHour, zoneForecasts.ForZone(zone), day => DayMean(station, day));
        var basis = official is null ? Pm25Outlook.ModelBasis : Pm25Outlook.OfficialBasis;
        values = official ?? values;

        var real = readings.Imported(station, now);
        if (real is not null && double.IsFinite(real.Pm25) && values[0] > 0)
        {
            var ratio = real.Pm25 / values[0];
            for (var n = 0; n < Hours; n++)
            {
                values[n] *= 1 + ((ratio - 1) * Math.Exp(-n / 8.0));
            }
        }

        return new Pm25Outlook(values, basis);
    }

    private double DayMean(Station station, DateOnly day)
    {
        var start = new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), ModelClock.TaiwanOffset);
        var sum = 0.0;
        for (var h = 0; h < 24; h++)
        {
            sum += model.Pm25At(station, start.AddHours(h));
        }

        return sum / 24;
    }
}
