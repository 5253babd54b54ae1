using System.Collections.Concurrent;

namespace AirTW.Services.AirData;

/// <summary>The latest real reading of each station, as the importer or the poller last saw it.</summary>
public sealed class ImportedReadingStore
{
    private readonly ConcurrentDictionary<string, StationReading> _readings = new(StringComparer.OrdinalIgnoreCase);

    public bool IsEmpty => _readings.IsEmpty;

    public int Count => _readings.Count;

    /// <summary>The publish time of the newest reading held, or null when none is.</summary>
    public DateTimeOffset? Newest => _readings.IsEmpty ? null : _readings.Values.Max(r => r.PublishTime);

    /// <summary>Keeps <paramref name="reading"/> unless the station already holds a newer one.</summary>
    public void Put(Station station, StationReading reading) =>
        _readings.AddOrUpdate(station.Id, reading, (_, old) => old.PublishTime > reading.PublishTime ? old : reading);

    public StationReading? Get(Station station) => _readings.GetValueOrDefault(station.Id);

    /// <summary>Every reading held, in no order.</summary>
    public IEnumerable<StationReading> All => _readings.Values;

    /// <summary>Raised on the importing thread once an import has put its readings.</summary>
    public event Action? Imported;

    /// <summary>Puts each reading as <see cref="Put"/> does, then tells the listeners of <see cref="Imported"/> once.</summary>
    public void PutAll(IReadOnlyCollection<(Station Station, StationReading Reading)> readings)
    {
        foreach (var (station, reading) in readings)
        {
            Put(station, reading);
        }

        if (readings.Count > 0)
        {
            Imported?.Invoke();
        }
    }
}
