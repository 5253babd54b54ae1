using System.Globalization;
using AirTW.Services.Storage;

namespace AirTW.Services.AirData.Official;

/// <summary>UV readings in the service database, one row per site, with a copy in memory that answers the reads.</summary>
public sealed class UvReadingStore(ServiceDatabase database) : IUvReadingStore
{
    private readonly object _gate = new();
    private Dictionary<string, UvReading>? _kept;
    private long _version;

    public long Version => Interlocked.Read(ref _version);

    public void Save(IReadOnlyList<UvReading> readings)
    {
        lock (_gate)
        {
            var kept = Kept();
            var changed = readings
                .GroupBy(Key)
                .Select(g => g.MaxBy(r => r.PublishTime)!)
                .Where(r => !kept.TryGetValue(Key(r), out var old) || (r.PublishTime >= old.PublishTime && r != old))
                .ToList();
            if (changed.Count == 0)
            {
                return;
            }

            using var connection = database.Open();
            using var transaction = connection.BeginTransaction();
            foreach (var r in changed)
            {
                using var upsert = ServiceDatabase.Command(
                    connection,
                    """
                    INSERT INTO uv_readings (site_key, site_name, county, agency, latitude, longitude, uvi, publish_utc)
                    VALUES ($key, $name, $county, $agency, $lat, $lon, $uvi, $published)
                    ON CONFLICT (site_key) DO UPDATE SET site_name = excluded.site_name, county = excluded.county, agency = excluded.agency,
                        latitude = excluded.latitude, longitude = excluded.longitude, uvi = excluded.uvi, publish_utc = excluded.publish_utc
                    """,
                    ("$key", Key(r)),
                    ("$name", r.SiteName),
                    ("$county", r.County),
                    ("$agency", r.Agency),
                    ("$lat", r.Latitude),
                    ("$lon", r.Longitude),
                    ("$uvi", r.Uvi),
                    ("$published", r.PublishTime.ToString("O", CultureInfo.InvariantCulture)));
                upsert.Transaction = transaction;
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            foreach (var r in changed)
            {
                kept[Key(r)] = r;
            }

            Interlocked.Increment(ref _version);
        }
    }

    public IReadOnlyList<UvReading> All()
    {
        lock (_gate)
        {
            return Kept().Values.ToList();
        }
    }

    // Two agencies publish sites; a name is unique only within its agency.
    private static string Key(UvReading r) => r.Agency + "|" + r.SiteName;

    private Dictionary<string, UvReading> Kept()
    {
        if (_kept is not null)
        {
            return _kept;
        }

        var kept = new Dictionary<string, UvReading>(StringComparer.Ordinal);
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(connection, "SELECT site_name, county, agency, latitude, longitude, uvi, publish_utc FROM uv_readings");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var r = new UvReading(
                reader.GetString(0),
                reader.GetString(1),
                reader.GetString(2),
                reader.GetDouble(3),
                reader.GetDouble(4),
                reader.IsDBNull(5) ? null : reader.GetDouble(5),
                DateTimeOffset.Parse(reader.GetString(6), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
            kept[Key(r)] = r;
        }

        _kept = kept;
        return kept;
    }
}
