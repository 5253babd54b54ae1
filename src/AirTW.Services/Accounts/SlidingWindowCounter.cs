namespace AirTW.Services.Accounts;

/// <summary>Counts events per key within a sliding time window. Thread-safe; forgotten keys are swept as the table grows.</summary>
public sealed class SlidingWindowCounter(TimeProvider time, Func<TimeSpan> window)
{
    private const int SweepAbove = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _events = new(StringComparer.Ordinal);

    public int Count(string key)
    {
        lock (_gate)
        {
            return Window(key).Count;
        }
    }

    public void Add(string key)
    {
        lock (_gate)
        {
            Window(key).Enqueue(time.GetUtcNow());
        }
    }

    /// <summary>Adds an event unless <paramref name="limit"/> events are already in the window.</summary>
    public bool TryAdd(string key, int limit)
    {
        lock (_gate)
        {
            var events = Window(key);
            if (events.Count >= limit)
            {
                return false;
            }

            events.Enqueue(time.GetUtcNow());
            return true;
        }
    }

    public void Clear(string key)
    {
        lock (_gate)
        {
            _events.Remove(key);
        }
    }

    private Queue<DateTimeOffset> Window(string key)
    {
        var since = time.GetUtcNow() - window();
        if (_events.Count > SweepAbove)
        {
            foreach (var stale in _events.Where(e => e.Value.Count == 0 || e.Value.Last() <= since).Select(e => e.Key).ToList())
            {
                _events.Remove(stale);
            }
        }

        if (!_events.TryGetValue(key, out var queue))
        {
            queue = new Queue<DateTimeOffset>();
            _events[key] = queue;
        }

        while (queue.Count > 0 && queue.Peek() <= since)
        {
            queue.Dequeue();
        }

        return queue;
    }
}
