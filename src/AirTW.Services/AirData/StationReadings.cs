using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData;

/// <summary>Serves an imported reading while it is fresh and the simulated model's reading otherwise.</summary>
public sealed class StationReadings(
    SimulatedReadingModel model,
    ImportedReadingStore imported,
    TimeProvider time,
    IOptions<AirDataOptions> options) : IStationReadings
{
    public StationReading Current(Station station)
    {
        var now = time.GetUtcNow();
        return Imported(station, now) ?? model.ReadingAt(station, now);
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
}
