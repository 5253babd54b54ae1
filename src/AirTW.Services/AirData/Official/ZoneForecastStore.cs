using System.Globalization;
using AirTW.Services.Storage;

namespace AirTW.Services.AirData.Official;

/// <summary>Zone forecasts in the service database, with a copy in memory that answers the reads.</summary>
public sealed class ZoneForecastStore(ServiceDatabase database, TimeProvider time) : IZoneForecastStore
{
    private static readonly TimeSpan KeptFor = TimeSpan.FromDays(7);

    private readonly object _gate = new();
    private Dictionary<(string Zone, DateOnly Date), ZoneForecast>? _kept;
    private long _version;

    public long Version => Interlocked.Read(ref _version);

    public void Save(IReadOnlyList<ZoneForecast> forecasts)
    {
        var oldest = DateOnly.FromDateTime(time.GetUtcNow().ToOffset(ModelClock.TaiwanOffset).DateTime - KeptFor);
        lock (_gate)
        {
            var kept = Kept();
            var changed = forecasts
                .Where(f => f.Date >= oldest)
                .GroupBy(f => (f.Zone, f.Date))
                .Select(g => g.MaxBy(f => f.PublishTime)!)
                .Where(f => !kept.TryGetValue((f.Zone, f.Date), out var old) || (f.PublishTime >= old.PublishTime && f != old))
                .ToList();
            var expired = kept.Keys.Where(k => k.Date < oldest).ToList();
            if (changed.Count == 0 && expired.Count == 0)
            {
                return;
            }

            using var connection = database.Open();
            using var transaction = connection.BeginTransaction();
            foreach (var f in changed)
            {
                using var upsert = ServiceDatabase.Command(
                    connection,
                    """
                    INSERT INTO zone_forecasts (zone, forecast_date, aqi, major_pollutant, content, publish_utc)
                    VALUES ($zone, $date, $aqi, $major, $content, $published)
                    ON CONFLICT (zone, forecast_date) DO UPDATE SET aqi = excluded.aqi, major_pollutant = excluded.major_pollutant,
                        content = excluded.content, publish_utc = excluded.publish_utc
                    """,
                    ("$zone", f.Zone),
                    ("$date", DateText(f.Date)),
                    ("$aqi", f.Aqi),
                    ("$major", f.MajorPollutant),
                    ("$content", f.Content),
                    ("$published", f.PublishTime.ToString("O", CultureInfo.InvariantCulture)));
                upsert.Transaction = transaction;
                upsert.ExecuteNonQuery();
            }

            using (var prune = ServiceDatabase.Command(connection, "DELETE FROM zone_forecasts WHERE forecast_date < $oldest", ("$oldest", DateText(oldest))))
            {
                prune.Transaction = transaction;
                prune.ExecuteNonQuery();
            }

            transaction.Commit();
            foreach (var f in changed)
            {
                kept[(f.Zone, f.Date)] = f;
            }

            foreach (var key in expired)
            {
                kept.Remove(key);
            }

            Interlocked.Increment(ref _version);
        }
    }

    public IReadOnlyList<ZoneForecast> ForZone(string zone)
    {
        lock (_gate)
        {
            return Kept().Values.Where(f => f.Zone == zone).OrderBy(f => f.Date).ToList();
        }
    }

    private Dictionary<(string Zone, DateOnly Date), ZoneForecast> Kept()
    {
        if (_kept is not null)
        {
            return _kept;
        }

        var kept = new Dictionary<(string, DateOnly), ZoneForecast>();
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(connection, "SELECT zone, forecast_date, aqi, major_pollutant, content, publish_utc FROM zone_forecasts");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var f = new ZoneForecast(
                reader.GetString(0),
                DateOnly.ParseExact(reader.GetString(1), "yyyy-MM-dd", CultureInfo.InvariantCulture),
                reader.GetInt32(2),
                reader.GetString(3),
                reader.GetString(4),
                DateTimeOffset.Parse(reader.GetString(5), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
            kept[(f.Zone, f.Date)] = f;
        }

        _kept = kept;
        return kept;
    }

    private static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
