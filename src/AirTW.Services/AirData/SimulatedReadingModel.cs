namespace AirTW.Services.AirData;

/// <summary>
/// The deterministic stand-in for live measurements. Every value is a function of the station and the hour only, so
/// every client asking about the same station within the same hour gets the same numbers, and a forecast is the same
/// function evaluated at later hours.
///
/// Each pollutant is a regional annual mean times factors:
/// <list type="bullet">
/// <item>place: the region (the south-west plain collects the most PM2.5 and ozone; the east coast and Hengchun the
/// least; Kinmen and Matsu get continental outflow), the site class (traffic and industrial sites add NO2, CO and SO2;
/// park and background sites are cleaner) and a fixed ±15 % per station, seeded by the station id;</item>
/// <item>season: PM2.5, PM10, NO2 and CO peak in early February under the north-east monsoon and fall to their lowest in
/// August; ozone peaks in autumn;</item>
/// <item>day: PM2.5 rises in the morning and evening, NO2 and CO follow the 08:00 and 19:00 rush hours, ozone follows
/// the sun with its high at 14:00;</item>
/// <item>weather episodes: one factor per county and day (0.55 to 1.5), blended linearly over the day so that hours join
/// without jumps;</item>
/// <item>hourly noise: ±10 %, seeded by FNV-1a of station id + hour stamp (Taiwan time) + pollutant.</item>
/// </list>
/// The AQI comes from the concentrations through <see cref="AqiCalculator"/>.
/// </summary>
public sealed class SimulatedReadingModel(StationCatalog catalog)
{
    public StationReading ReadingAt(Station station, DateTimeOffset instant)
    {
        var hour = ModelClock.HourOf(instant);
        var pm25 = Math.Round(Pm25At(station, hour), 1);
        var pm10 = Math.Round(pm25 * (1.5 + (0.6 * Noise(station, hour, "pm10-ratio"))) * SeasonalDust(hour), 0);
        var no2 = Math.Round(No2At(station, hour), 1);
        var co = Math.Round(0.12 + (no2 * 0.017 * Noise(station, hour, "co", 0.15)), 2);
        var so2 = Math.Round(So2At(station, hour), 1);
        var o3 = Math.Round(O3At(station, hour), 1);
        var aqi = AqiCalculator.Compute(pm25, pm10, o3, co, so2, no2);
        return new StationReading(aqi, pm25, pm10, o3, co, so2, no2, hour, IsSimulated: true);
    }

    /// <summary>PM2.5 in µg/m³ for the hour that holds <paramref name="instant"/>.</summary>
    public double Pm25At(Station station, DateTimeOffset instant)
    {
        var hour = ModelClock.HourOf(instant);
        var h = hour.Hour;
        var season = 1 + (0.4 * Math.Cos(ModelClock.YearPhase(hour, -35)));
        var daily = 1 + (0.1 * Math.Cos(2 * Math.PI * (h - 10) / 24)) + (0.08 * Math.Cos(4 * Math.PI * (h - 9) / 24));
        var kind = catalog.KindOf(station) switch
        {
            StationKind.Industrial => 1.15,
            StationKind.Traffic => 1.1,
            StationKind.Park => 0.75,
            StationKind.Background => 0.7,
            _ => 1.0,
        };
        return RegionalPm25(station) * StationFactor(station) * kind * season * daily * Episode(station, hour)
            * Noise(station, hour, "pm25");
    }

    private double No2At(Station station, DateTimeOffset hour)
    {
        var baseline = catalog.KindOf(station) switch
        {
            StationKind.Traffic => 22.0,
            StationKind.Industrial => 16.0,
            StationKind.Park => 5.0,
            StationKind.Background => 3.0,
            _ => IsRemote(station) ? 6.0 : 13.0,
        };
        var rush = 0.7 + (0.45 * (Peak(hour.Hour, 8) + Peak(hour.Hour, 19)));
        var season = 1 + (0.2 * Math.Cos(ModelClock.YearPhase(hour, -35)));
        return baseline * StationFactor(station) * rush * season * Math.Sqrt(Episode(station, hour))
            * Noise(station, hour, "no2", 0.15);
    }

    private double So2At(Station station, DateTimeOffset hour)
    {
        var baseline = catalog.KindOf(station) switch
        {
            StationKind.Industrial => 4.5,
            StationKind.Background or StationKind.Park => 0.8,
            _ => 1.6,
        };
        return baseline * StationFactor(station) * (0.6 + (0.8 * ModelRandom.Unit(Key(station, hour, "so2"))));
    }

    private double O3At(Station station, DateTimeOffset hour)
    {
        var sun = hour.Hour is >= 7 and <= 19 ? Math.Sin(Math.PI * (hour.Hour - 7) / 12) : 0;
        var season = 1 + (0.25 * Math.Cos(ModelClock.YearPhase(hour, -290)));
        var region = IsSouthWest(station) ? 1.15 : 1.0;
        var kind = catalog.KindOf(station) switch
        {
            // Fresh NO from traffic eats ozone; clean sites keep it.
            StationKind.Traffic => 0.8,
            StationKind.Park or StationKind.Background => 1.2,
            _ => 1.0,
        };
        return 22 * (0.55 + (1.15 * sun)) * season * region * kind * (0.8 + (0.3 * Episode(station, hour)))
            * Noise(station, hour, "o3");
    }

    private static double SeasonalDust(DateTimeOffset hour) => 1 + (0.15 * Math.Cos(ModelClock.YearPhase(hour, -75)));

    private static double RegionalPm25(Station s)
    {
        if (s.Longitude < 119.0)
        {
            return 19; // Kinmen, facing the mainland coast
        }

        if (s.Latitude > 25.8)
        {
            return 17; // Matsu
        }

        if (s.Longitude < 120.0)
        {
            return 12; // Penghu
        }

        if (s.Latitude < 22.4 && s.Longitude > 120.6)
        {
            return 9; // Hengchun peninsula
        }

        if (s.Longitude > 121.0 && s.Latitude < 24.5)
        {
            return 7.5; // Hualien and Taitung
        }

        if (s.Longitude > 121.6 && s.Latitude < 24.9)
        {
            return 9; // Yilan
        }

        if (s.Latitude >= 24.6)
        {
            return 13; // the north
        }

        return Math.Min(22, 15 + ((24.6 - s.Latitude) * 4)); // the western plain, dirtier towards Kaohsiung
    }

    private static bool IsRemote(Station s) => s.Longitude < 120.0 || s.Latitude > 25.8 || (s.Longitude > 121.0 && s.Latitude < 24.5);

    private static bool IsSouthWest(Station s) => s.Longitude is > 120.0 and < 120.8 && s.Latitude < 24.3;

    private static double StationFactor(Station s) => 0.85 + (0.3 * ModelRandom.Unit("station|" + s.Id));

    private static double Episode(Station s, DateTimeOffset hour)
    {
        var day = hour.AddHours(-hour.Hour);
        var today = 0.55 + (0.95 * ModelRandom.Unit("episode|" + s.County + "|" + ModelClock.DayStamp(day)));
        var tomorrow = 0.55 + (0.95 * ModelRandom.Unit("episode|" + s.County + "|" + ModelClock.DayStamp(day.AddDays(1))));
        var t = hour.Hour / 24.0;
        return (today * (1 - t)) + (tomorrow * t);
    }

    private static double Noise(Station s, DateTimeOffset hour, string quantity, double spread = 0.1) =>
        1 - spread + (2 * spread * ModelRandom.Unit(Key(s, hour, quantity)));

    private static double Peak(int hour, int centre) => Math.Exp(-((hour - centre) * (hour - centre)) / 8.0);

    private static string Key(Station s, DateTimeOffset hour, string quantity) => s.Id + "|" + ModelClock.HourStamp(hour) + "|" + quantity;
}
