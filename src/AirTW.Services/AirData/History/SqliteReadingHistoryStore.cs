/*
 * Keeps hourly station readings in one SQLite table, with a row per station and hour. Prepare has
 * to run before the other methods, since their statements assume the table exists. Record writes
 * through the upsert, and Read turns rows back into HourlyReading values. Unix seconds carry no
 * offset, so hours come back in UTC whatever offset they were written with.
 */
using AirTW.Services.Storage;

namespace AirTW.Services.AirData.History;

/// <summary>The hourly history in the services' SQLite file; hours are stored as Unix seconds of the hour's start.</summary>
public sealed class SqliteReadingHistoryStore(ServiceDatabase database) : IReadingHistoryStore
{
    /// <summary>
    /// The primary key is the upsert's conflict target and also suits Read, which filters by
    /// station and a range of hours. The separate hour index suits Prune, which has no station to
    /// search by.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS reading_history (
            station_id TEXT NOT NULL,
            hour_unix INTEGER NOT NULL,
            aqi INTEGER NOT NULL,
            pm25 REAL NULL,
            simulated INTEGER NOT NULL,
            PRIMARY KEY (station_id, hour_unix)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS reading_history_hour ON reading_history (hour_unix);
        """;

    // A measured row wins over a simulated one of the same hour; otherwise the first row of an hour stays.
    private const string Upsert = """
        INSERT INTO reading_history (station_id, hour_unix, aqi, pm25, simulated)
        VALUES ($station, $hour, $aqi, $pm25, $simulated)
        ON CONFLICT (station_id, hour_unix) DO UPDATE SET aqi = excluded.aqi, pm25 = excluded.pm25, simulated = excluded.simulated
        WHERE reading_history.simulated = 1 AND excluded.simulated = 0
        """;

    public void Prepare() => database.Execute(Schema);

    /// <summary>
    /// An unmeasured PM2.5 is NaN in memory and NULL in the table; Read reverses this.
    /// </summary>
    public void Record(IReadOnlyCollection<HourlyReading> rows) =>
        database.ExecuteForEach(
            Upsert,
            rows,
            ("$station", r => r.StationId),
            ("$hour", r => r.Hour.ToUnixTimeSeconds()),
            ("$aqi", r => r.Aqi),
            ("$pm25", r => double.IsNaN(r.Pm25) ? null : r.Pm25),
            ("$simulated", r => r.IsSimulated ? 1 : 0));

    /// <summary>
    /// The half-open range lets adjoining reads share a boundary without returning that hour twice.
    /// </summary>
    public IReadOnlyList<HourlyReading> Read(string stationId, DateTimeOffset from, DateTimeOffset to)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT hour_unix, aqi, pm25, simulated FROM reading_history WHERE station_id = $station AND hour_unix >= $from AND hour_unix < $to ORDER BY hour_unix",
            ("$station", stationId),
            ("$from", from.ToUnixTimeSeconds()),
            ("$to", to.ToUnixTimeSeconds()));
        using var reader = command.ExecuteReader();
        var rows = new List<HourlyReading>();
        while (reader.Read())
        {
            rows.Add(new HourlyReading(
                stationId,
                DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(0)),
                reader.GetInt32(1),
                reader.IsDBNull(2) ? double.NaN : reader.GetDouble(2),
                reader.GetInt64(3) != 0));
        }

        return rows;
    }

    public bool IsEmpty()
    {
        using var connection = database.Open();
        // EXISTS gives 1 as soon as one row is found and 0 otherwise, so no full count is needed.
        using var command = ServiceDatabase.Command(connection, "SELECT EXISTS (SELECT 1 FROM reading_history)");
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0;
    }

    /// <summary>
    /// The comparison is strict, so a row exactly at the cutoff stays.
    /// </summary>
    public int Prune(DateTimeOffset before) =>
        database.Execute("DELETE FROM reading_history WHERE hour_unix < $before", ("$before", before.ToUnixTimeSeconds()));
}
