/*
 * Keeps one forecast per zone and day, with a single lock guarding the dictionary between imports
 * and readers. Save merges a batch, drops expired days and raises the version only if something
 * changed; ForZone hands out a sorted copy.
 */
namespace AirTW.Services.AirData.Official;

/// <summary>
/// Zone forecasts in memory. The dataset's last good import is what the database keeps, and importing it again at
/// start (or on an instance that does not poll) fills this store.
/// </summary>
public sealed class ZoneForecastStore(TimeProvider time) : IZoneForecastStore
{
    private static readonly TimeSpan KeptFor = TimeSpan.FromDays(7);

    private readonly object _gate = new();
    private readonly Dictionary<(string Zone, DateOnly Date), ZoneForecast> _kept = [];
    private long _version;

    public long Version => Interlocked.Read(ref _version);

    public void Save(IReadOnlyList<ZoneForecast> forecasts)
    {
        // Days are counted in Taiwan time: on 10 May there, 3 May is still kept and 2 May goes.
        var oldest = DateOnly.FromDateTime(time.GetUtcNow().ToOffset(ModelClock.TaiwanOffset).DateTime - KeptFor);
        lock (_gate)
        {
            // At an equal publish time different content still replaces the old, while an
            // identical forecast leaves the version alone.
            var changed = forecasts
                .Where(f => f.Date >= oldest)
                .GroupBy(f => (f.Zone, f.Date))
                .Select(g => g.MaxBy(f => f.PublishTime)!)
                .Where(f => !_kept.TryGetValue((f.Zone, f.Date), out var old) || (f.PublishTime >= old.PublishTime && f != old))
                .ToList();
            // Worked out even for an empty import, so old days can expire without new ones.
            var expired = _kept.Keys.Where(k => k.Date < oldest).ToList();
            if (changed.Count == 0 && expired.Count == 0)
            {
                return;
            }

            foreach (var f in changed)
            {
                _kept[(f.Zone, f.Date)] = f;
            }

            foreach (var key in expired)
            {
                _kept.Remove(key);
            }

            // Raised after the dictionary is updated, so whoever sees the new number reads the new
            // data.
            Interlocked.Increment(ref _version);
        }
    }

    public IReadOnlyList<ZoneForecast> ForZone(string zone)
    {
        lock (_gate)
        {
            return _kept.Values.Where(f => f.Zone == zone).OrderBy(f => f.Date).ToList();
        }
    }
}
