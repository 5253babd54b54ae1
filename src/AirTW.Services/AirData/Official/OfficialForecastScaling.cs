namespace AirTW.Services.AirData.Official;

/// <summary>
/// Scales the model's hourly PM2.5 so that each day's level meets the ministry's forecast for that day. The forecast
/// gives a daily AQI per zone; its PM2.5 level is the concentration whose sub-index is that AQI. When fine particles
/// set the day's AQI that is the level itself; when another pollutant does, PM2.5 stayed below it, so the level only
/// caps the model's. Each hour is multiplied by its day's factor, so the model's shape within the day keeps its hours.
/// Hours of a day the forecast does not cover take the factor of the nearest day it does.
/// </summary>
public static class OfficialForecastScaling
{
    /// <summary>
    /// The scaled values, or null when no forecast covers the day of the first hour (the model alone then stands).
    /// </summary>
    /// <param name="hourly">The model's values for consecutive hours from <paramref name="firstHour"/>.</param>
    /// <param name="firstHour">The start of the first value's hour, in Taiwan time.</param>
    /// <param name="days">The zone's forecast days.</param>
    /// <param name="modelDayMean">The model's mean PM2.5 over the 24 hours of a Taiwan day.</param>
    public static double[]? Scale(IReadOnlyList<double> hourly, DateTimeOffset firstHour, IReadOnlyList<ZoneForecast> days, Func<DateOnly, double> modelDayMean)
    {
        var byDate = days.GroupBy(d => d.Date).ToDictionary(g => g.Key, g => g.MaxBy(d => d.PublishTime)!);
        var today = DateOnly.FromDateTime(firstHour.ToOffset(ModelClock.TaiwanOffset).DateTime);
        if (!byDate.ContainsKey(today))
        {
            return null;
        }

        var factors = new Dictionary<DateOnly, double>();
        var scaled = new double[hourly.Count];
        for (var n = 0; n < hourly.Count; n++)
        {
            var date = DateOnly.FromDateTime(firstHour.ToOffset(ModelClock.TaiwanOffset).AddHours(n).DateTime);
            if (!factors.TryGetValue(date, out var factor))
            {
                var covering = byDate.GetValueOrDefault(date) ?? byDate.Values.MinBy(d => Math.Abs(d.Date.DayNumber - date.DayNumber))!;
                factor = Factor(covering, modelDayMean(date));
                factors[date] = factor;
            }

            scaled[n] = hourly[n] * factor;
        }

        return scaled;
    }

    private static double Factor(ZoneForecast day, double modelMean)
    {
        if (!(modelMean > 0))
        {
            return 1;
        }

        var level = AqiCalculator.Pm25AtIndex(day.Aqi);
        var target = day.IsSetByPm25 ? level : Math.Min(modelMean, level);
        return target / modelMean;
    }
}
