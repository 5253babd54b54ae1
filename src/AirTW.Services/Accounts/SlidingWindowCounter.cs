using AirTW.Services.Storage;

namespace AirTW.Services.Accounts;

/// <summary>Counts events per key of one scope within a sliding time window, in the shared rate-event store.</summary>
public sealed class SlidingWindowCounter(IRateEventStore store, string scope, TimeProvider time, Func<TimeSpan> window)
{
    private const int SweepEvery = 256;

    private int _added;

    public int Count(string key) => store.Count(scope, key, Since());

    public void Add(string key)
    {
        store.Add(scope, key, time.GetUtcNow());
        Swept();
    }

    /// <summary>Adds an event unless <paramref name="limit"/> events are already in the window.</summary>
    public bool TryAdd(string key, int limit)
    {
        if (!store.TryAdd(scope, key, time.GetUtcNow(), Since(), limit))
        {
            return false;
        }

        Swept();
        return true;
    }

    public void Clear(string key) => store.Clear(scope, key);

    /// <summary>How long until fewer than <paramref name="limit"/> events are in the window; zero when that is already so.</summary>
    public TimeSpan RetryAfter(string key, int limit)
    {
        var events = store.Since(scope, key, Since(), int.MaxValue);
        if (events.Count < limit)
        {
            return TimeSpan.Zero;
        }

        // The window frees a place when the event that keeps the count at the limit leaves it.
        var freeing = events[events.Count - limit];
        var wait = freeing + window() - time.GetUtcNow();
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    private DateTimeOffset Since() => time.GetUtcNow() - window();

    private void Swept()
    {
        if (Interlocked.Increment(ref _added) % SweepEvery == 0)
        {
            store.Sweep(scope, Since());
        }
    }
}
