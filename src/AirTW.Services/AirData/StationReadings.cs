using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData;

/// <summary>
/// Serves an imported reading while it is fresh and the simulated model's reading otherwise; for a position whose
/// nearest station does not report (under maintenance, or stale), the nearest station that does.
/// </summary>
public sealed class StationReadings(
    SimulatedReadingModel model,
    ImportedReadingStore imported,
    StationCatalog catalog,
    TimeProvider time,
    IOptions<AirDataOptions> options) : IStationReadings
{
    private readonly ConcurrentDictionary<string, StationReading> _simulated = new(StringComparer.Ordinal);

    public StationReading Current(Station station)
    {
        var now = time.GetUtcNow();
        return Imported(station, now) ?? Simulated(station, now);
    }

    public (Station Station, StationReading Reading) ForPosition(Station nearest, double lat, double lon)
    {
        var now = time.GetUtcNow();
        if (Imported(nearest, now) is { } own)
        {
            return (nearest, own);
        }

        if (!imported.IsEmpty)
        {
            foreach (var station in catalog.WithinCoverage(lat, lon))
            {
                if (Imported(station, now) is { } reported)
                {
                    return (station, reported);
                }
            }
        }

        return (nearest, Simulated(nearest, now));
    }

    public DateTimeOffset NextChange(DateTimeOffset now)
    {
        var next = ModelClock.HourOf(now).AddHours(1);
        foreach (var reading in imported.All)
        {
            // Fresh up to and including its last instant; timers count whole milliseconds, so the next one after it.
            var freshUntil = reading.PublishTime + options.Value.RealDataFreshFor;
            var stale = freshUntil + TimeSpan.FromMilliseconds(1);
            if (freshUntil >= now && stale < next)
            {
                next = stale;
            }
        }

        return next;
    }

    /// <summary>The imported reading when it is no older than the freshness setting (and not from the future).</summary>
    public StationReading? Imported(Station station, DateTimeOffset now)
    {
        var real = imported.Get(station);
        if (real is null)
        {
            return null;
        }

        var age = now - real.PublishTime;
        return age <= options.Value.RealDataFreshFor && age >= TimeSpan.FromHours(-1) ? real : null;
    }

    // The model gives one reading per station and hour; it is computed once and kept until the hour changes.
    private StationReading Simulated(Station station, DateTimeOffset now)
    {
        var hour = ModelClock.HourOf(now);
        if (_simulated.TryGetValue(station.Id, out var kept) && kept.PublishTime == hour)
        {
            return kept;
        }

        var reading = model.ReadingAt(station, now);
        _simulated[station.Id] = reading;
        return reading;
    }
}
