namespace AirTW.Services.AirData.Official;

/// <summary>
/// UV readings in memory, one per site. The dataset's last good import is what the database keeps, and importing it
/// again at start (or on an instance that does not poll) fills this store.
/// </summary>
public sealed class UvReadingStore : IUvReadingStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, UvReading> _kept = new(StringComparer.Ordinal);
    private long _version;

    public long Version => Interlocked.Read(ref _version);

    public void Save(IReadOnlyList<UvReading> readings)
    {
        lock (_gate)
        {
            var changed = readings
                .GroupBy(Key)
                .Select(g => g.MaxBy(r => r.PublishTime)!)
                .Where(r => !_kept.TryGetValue(Key(r), out var old) || (r.PublishTime >= old.PublishTime && r != old))
                .ToList();
            if (changed.Count == 0)
            {
                return;
            }

            foreach (var r in changed)
            {
                _kept[Key(r)] = r;
            }

            Interlocked.Increment(ref _version);
        }
    }

    public IReadOnlyList<UvReading> All()
    {
        lock (_gate)
        {
            return _kept.Values.ToList();
        }
    }

    // Two agencies publish sites; a name is unique only within its agency.
    private static string Key(UvReading r) => r.Agency + "|" + r.SiteName;
}
