namespace AirTW.Services.AirData;

/// <summary>
/// The hourly PM2.5 forecast: the reading model at the current hour and the 23 after it. When a real reading is being
/// served, the model is scaled to meet it at the current hour and the correction fades with an 8-hour time constant,
/// so the forecast starts where the measurement is.
/// </summary>
public sealed class Pm25Forecast(SimulatedReadingModel model, StationReadings readings, TimeProvider time)
{
    public const int Hours = 24;

    public double[] Next(Station station)
    {
        var now = time.GetUtcNow();
        var values = new double[Hours];
        for (var n = 0; n < Hours; n++)
        {
            values[n] = model.Pm25At(station, now.AddHours(n));
        }

        var real = readings.Imported(station, now);
        if (real is not null && double.IsFinite(real.Pm25) && values[0] > 0)
        {
            var ratio = real.Pm25 / values[0];
            for (var n = 0; n < Hours; n++)
            {
                values[n] *= 1 + ((ratio - 1) * Math.Exp(-n / 8.0));
            }
        }

        return values;
    }
}
