using AirTW.Services.Storage.Postgres;
using NpgsqlTypes;

namespace AirTW.Services.AirData.History;

/// <summary>
/// The hourly history in the shared PostgreSQL database. Every instance records the same hours; the upsert lets the
/// first row of an hour stay and a measured row replace a simulated one, whichever instance writes first.
/// </summary>
public sealed class PostgresReadingHistoryStore(PostgresDatabase database) : IReadingHistoryStore
{
    // One statement per batch: the rows travel as arrays and are unnested on the server.
    private const string Upsert = """
        INSERT INTO reading_history (station_id, hour_utc, aqi, pm25, simulated)
        SELECT * FROM unnest(@stations, @hours, @aqis, @pm25s, @simulated)
        ON CONFLICT (station_id, hour_utc) DO UPDATE SET aqi = excluded.aqi, pm25 = excluded.pm25, simulated = excluded.simulated
        WHERE reading_history.simulated AND NOT excluded.simulated
        """;

    /// <summary>Nothing to create: the table comes with the schema's migrations, applied before any store is used.</summary>
    public void Prepare()
    {
    }

    public void Record(IReadOnlyCollection<HourlyReading> rows)
    {
        // One upsert may touch a row only once, so a batch holds each station and hour once, chosen as the table would.
        var batch = rows
            .GroupBy(r => (r.StationId, r.Hour.UtcDateTime))
            .Select(g => g.FirstOrDefault(r => !r.IsSimulated) ?? g.First())
            .ToList();
        if (batch.Count == 0)
        {
            return;
        }

        using var connection = database.Open();
        using var command = PostgresDatabase.Command(connection, Upsert);
        command.Parameters.Add(new("stations", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = batch.Select(r => r.StationId).ToArray() });
        command.Parameters.Add(new("hours", NpgsqlDbType.Array | NpgsqlDbType.TimestampTz) { Value = batch.Select(r => r.Hour.UtcDateTime).ToArray() });
        command.Parameters.Add(new("aqis", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = batch.Select(r => r.Aqi).ToArray() });
        command.Parameters.Add(new("pm25s", NpgsqlDbType.Array | NpgsqlDbType.Double) { Value = batch.Select(r => double.IsNaN(r.Pm25) ? (double?)null : r.Pm25).ToArray() });
        command.Parameters.Add(new("simulated", NpgsqlDbType.Array | NpgsqlDbType.Boolean) { Value = batch.Select(r => r.IsSimulated).ToArray() });
        command.ExecuteNonQuery();
    }

    public IReadOnlyList<HourlyReading> Read(string stationId, DateTimeOffset from, DateTimeOffset to)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT hour_utc, aqi, pm25, simulated FROM reading_history WHERE station_id = @station AND hour_utc >= @from AND hour_utc < @to ORDER BY hour_utc",
            ("@station", stationId),
            ("@from", from.ToUniversalTime()),
            ("@to", to.ToUniversalTime()));
        using var reader = command.ExecuteReader();
        var rows = new List<HourlyReading>();
        while (reader.Read())
        {
            rows.Add(new HourlyReading(
                stationId,
                reader.GetFieldValue<DateTimeOffset>(0),
                reader.GetInt32(1),
                reader.IsDBNull(2) ? double.NaN : reader.GetDouble(2),
                reader.GetBoolean(3)));
        }

        return rows;
    }

    public bool IsEmpty()
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(connection, "SELECT NOT EXISTS (SELECT 1 FROM reading_history)");
        return (bool)command.ExecuteScalar()!;
    }

    public int Prune(DateTimeOffset before) =>
        database.Execute("DELETE FROM reading_history WHERE hour_utc < @before", ("@before", before.ToUniversalTime()));
}
