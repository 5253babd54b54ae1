using Microsoft.Extensions.Options;

namespace AirTW.Services.Accounts;

/// <summary>
/// Sliding-window limits on sign-in: failed attempts per account address and all attempts per client IP address.
/// Kept in memory: a restart forgets them, which costs an attacker a restart of our process, not of theirs.
/// </summary>
public sealed class SignInRateLimiter(TimeProvider time, IOptions<AccountsOptions> options)
{
    private const int SweepAbove = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _failuresByAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<DateTimeOffset>> _attemptsByClient = new(StringComparer.Ordinal);

    /// <summary>Counts an attempt from <paramref name="client"/>; false when either limit is already reached.</summary>
    public bool TryBegin(string email, string client)
    {
        var now = time.GetUtcNow();
        var o = options.Value;
        lock (_gate)
        {
            var attempts = Window(_attemptsByClient, client, now);
            if (attempts.Count >= o.MaxAttemptsPerClient || Window(_failuresByAddress, email, now).Count >= o.MaxFailuresPerAddress)
            {
                return false;
            }

            attempts.Enqueue(now);
            return true;
        }
    }

    public void RecordFailure(string email)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            Window(_failuresByAddress, email, now).Enqueue(now);
        }
    }

    public void RecordSuccess(string email)
    {
        lock (_gate)
        {
            _failuresByAddress.Remove(email);
        }
    }

    private Queue<DateTimeOffset> Window(Dictionary<string, Queue<DateTimeOffset>> table, string key, DateTimeOffset now)
    {
        var since = now - options.Value.RateWindow;
        if (table.Count > SweepAbove)
        {
            foreach (var stale in table.Where(e => e.Value.Count == 0 || e.Value.Last() <= since).Select(e => e.Key).ToList())
            {
                table.Remove(stale);
            }
        }

        if (!table.TryGetValue(key, out var queue))
        {
            queue = new Queue<DateTimeOffset>();
            table[key] = queue;
        }

        while (queue.Count > 0 && queue.Peek() <= since)
        {
            queue.Dequeue();
        }

        return queue;
    }
}
