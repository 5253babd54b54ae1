namespace AirTW.Services.AirData;

/// <summary>
/// Deterministic weather at a station for an hour, seeded like <see cref="SimulatedReadingModel"/>.
/// Temperature: an annual mean falling with latitude (colder on the offshore islands and at park sites, which are
/// in the hills), a seasonal swing coldest around 20 January, a daily swing warmest at 14:00 and a day-to-day anomaly
/// per county. Rain chance: the plum-rain and typhoon seasons, summer afternoon showers and the winter monsoon on the
/// north-east coast, in steps of 10 % as forecasts give it. UV index: from the sun's elevation at the middle of the
/// hour (declination and local solar time), damped by cloud; 0 whenever the sun is below the horizon.
/// </summary>
public sealed class SimulatedWeatherModel(StationCatalog catalog)
{
    public WeatherReading WeatherAt(Station station, DateTimeOffset instant)
    {
        var hour = ModelClock.HourOf(instant);
        var pop = Pop(station, hour);
        return new WeatherReading(Math.Round(Temperature(station, hour), 1), pop, Math.Round(Uvi(station, hour, pop), 1));
    }

    private double Temperature(Station s, DateTimeOffset hour)
    {
        var mean = 22.9 + ((25.0 - s.Latitude) * 0.9);
        if (s.Longitude < 120.0 || s.Latitude > 25.8)
        {
            mean -= s.Latitude > 25.8 ? 3.5 : 1.0;
        }

        if (catalog.KindOf(s) == StationKind.Park)
        {
            mean -= 4.0;
        }

        var amplitude = 5.5 + ((s.Latitude - 22.0) * 0.8);
        var seasonal = -amplitude * Math.Cos(ModelClock.YearPhase(hour, -20));
        var daily = 3.2 * Math.Cos(2 * Math.PI * (hour.Hour - 14) / 24);
        var day = hour.AddHours(-hour.Hour);
        var t = hour.Hour / 24.0;
        var anomaly = (Anomaly(s, day) * (1 - t)) + (Anomaly(s, day.AddDays(1)) * t);
        var noise = (ModelRandom.Unit(s.Id + "|" + ModelClock.HourStamp(hour) + "|temp") - 0.5) * 0.8;
        return mean + seasonal + daily + anomaly + noise;
    }

    private static double Anomaly(Station s, DateTimeOffset day) =>
        (ModelRandom.Unit("temp-anomaly|" + s.County + "|" + ModelClock.DayStamp(day)) - 0.5) * 4;

    private static int Pop(Station s, DateTimeOffset hour)
    {
        var phase = ModelClock.YearPhase(hour);
        var month = hour.Month;
        var wet = 0.15;
        if (month is 5 or 6)
        {
            wet += 0.3; // plum rain
        }
        else if (month is >= 7 and <= 9)
        {
            wet += 0.15 + (hour.Hour is >= 13 and <= 18 ? 0.3 : 0); // typhoons, afternoon thunderstorms
        }

        var northEast = s.Latitude > 24.5 && s.Longitude > 121.4;
        if (northEast && Math.Cos(phase) > 0.2)
        {
            wet += 0.3 * Math.Cos(phase); // winter monsoon rain on the Keelung and Yilan coasts
        }

        var daily = ModelRandom.Unit("pop|" + s.County + "|" + ModelClock.DayStamp(hour.AddHours(-hour.Hour)));
        var hourly = ModelRandom.Unit("pop|" + s.Id + "|" + ModelClock.HourStamp(hour));
        var p = Math.Clamp((wet * (0.4 + (1.2 * daily))) + ((hourly - 0.5) * 0.1), 0, 1);
        return (int)Math.Round(p * 10, MidpointRounding.AwayFromZero) * 10;
    }

    private static double Uvi(Station s, DateTimeOffset hour, int pop)
    {
        var dayOfYear = hour.DayOfYear;
        var declination = double.DegreesToRadians(23.44) * Math.Sin(2 * Math.PI * (284 + dayOfYear) / 365.0);
        // Taiwan's clocks keep 120° E time, so local solar time shifts by 4 minutes per degree of longitude.
        var solarHour = hour.Hour + 0.5 + ((s.Longitude - 120.0) / 15.0);
        var hourAngle = double.DegreesToRadians(15 * (solarHour - 12));
        var lat = double.DegreesToRadians(s.Latitude);
        var sinElevation = (Math.Sin(lat) * Math.Sin(declination)) + (Math.Cos(lat) * Math.Cos(declination) * Math.Cos(hourAngle));
        if (sinElevation <= 0.05)
        {
            return 0;
        }

        return 12.5 * Math.Pow(sinElevation, 2.5) * (1 - (0.6 * pop / 100.0));
    }
}
