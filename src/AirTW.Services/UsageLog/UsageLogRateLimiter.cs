using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Options;

namespace AirTW.Services.UsageLog;

/// <summary>
/// A budget of usage reports per client, so that one client can't fill the database: a bucket of
/// <see cref="UsageLogOptions.ReportsPerClientPerMinute"/> places per client address that refills at that rate. It is
/// kept in this instance's memory, not in the database: counting there would cost each report a second write. Behind
/// several instances a client may therefore reach that many per instance. IPv6 clients count by their /64 network,
/// which one subscriber usually holds whole. A peer without an address (a Unix socket, only its owner can connect)
/// is not limited.
/// </summary>
public sealed class UsageLogRateLimiter(TimeProvider time, IOptions<UsageLogOptions> options)
{
    // Buckets that have refilled are forgotten every so many reports, so the table holds only recent clients.
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Bucket> _buckets = new();
    private int _taken;

    /// <summary>Takes a place for one report of <paramref name="client"/>; null when taken, else the wait until a place frees.</summary>
    public TimeSpan? TryTake(IPAddress? client)
    {
        var perMinute = options.Value.ReportsPerClientPerMinute;
        if (perMinute <= 0 || client is null)
        {
            return null;
        }

        var now = time.GetUtcNow();
        var bucket = _buckets.GetOrAdd(KeyOf(client), _ => new Bucket(perMinute, now));
        var wait = bucket.TryTake(now, perMinute);
        if (Interlocked.Increment(ref _taken) % SweepEvery == 0)
        {
            foreach (var (key, held) in _buckets)
            {
                if (held.IsFull(now, perMinute))
                {
                    _buckets.TryRemove(key, out _);
                }
            }
        }

        return wait;
    }

    private static string KeyOf(IPAddress client)
    {
        if (client.IsIPv4MappedToIPv6)
        {
            client = client.MapToIPv4();
        }

        if (client.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return client.ToString();
        }

        var bytes = client.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    private sealed class Bucket(int places, DateTimeOffset filledAt)
    {
        private readonly Lock _gate = new();
        private double _places = places;
        private DateTimeOffset _at = filledAt;

        public TimeSpan? TryTake(DateTimeOffset now, int perMinute)
        {
            lock (_gate)
            {
                Refill(now, perMinute);
                if (_places >= 1)
                {
                    _places -= 1;
                    return null;
                }

                return TimeSpan.FromMinutes((1 - _places) / perMinute);
            }
        }

        public bool IsFull(DateTimeOffset now, int perMinute)
        {
            lock (_gate)
            {
                Refill(now, perMinute);
                return _places >= perMinute;
            }
        }

        private void Refill(DateTimeOffset now, int perMinute)
        {
            var elapsed = now - _at;
            if (elapsed > TimeSpan.Zero)
            {
                _places = Math.Min(perMinute, _places + (elapsed.TotalMinutes * perMinute));
                _at = now;
            }
        }
    }
}
