using System.Diagnostics;
using System.Threading.Channels;
using AirTW.Services.Maps.Access;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// Pictures and routes are made on threads of their own, one at a time each; requests wait their turn. A picture in
/// progress holds megabytes of native memory (pixels, paths, coverage masks, encoder buffers), and the C library
/// keeps what a thread freed in that thread's own heap: drawn on any pool thread, a burst of pictures left the
/// process hundreds of megabytes larger for good. On a fixed set of threads the memory stays bounded by what they
/// need at once, and the rest of the services keep their pool threads. Work that may be refused is, when the queue
/// ahead of it would take longer than its caller is willing to wait: under a crowd the waits stay short and the
/// crowd is told to come back, rather than every request waiting longer and longer.
/// </summary>
public sealed class MapWorkers : IDisposable
{
    // Until a job has been timed: about what a large picture takes.
    private static readonly long FirstGuessTicks = Stopwatch.Frequency / 50;

    private readonly Channel<Action> _work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly Thread[] _threads;
    private int _waiting;
    private long _refusableAverageTicks = FirstGuessTicks;

    public MapWorkers(IOptions<MapsOptions> options)
        : this(options.Value.DrawingThreads > 0 ? options.Value.DrawingThreads : DefaultCount)
    {
    }

    public MapWorkers(int count)
    {
        Count = count;
        _threads = Enumerable.Range(0, Count).Select(i => new Thread(Work) { IsBackground = true, Name = "map work " + i }).ToArray();
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    /// <summary>All cores but one, at most eight: the work is all CPU, and the rest of the services need a core too.</summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>Half the cores, at most four: what the services embedded in the app draw on.</summary>
    public static int EmbeddedCount => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public int Count { get; }

    /// <summary>
    /// How long the work queued now would keep the threads busy before a new job starts, each queued job counted as
    /// long as the refusable ones (the pictures, the longest work) take on average.
    /// </summary>
    public TimeSpan ExpectedWait =>
        TimeSpan.FromSeconds((double)Volatile.Read(ref _waiting) * Interlocked.Read(ref _refusableAverageTicks) / Stopwatch.Frequency / Count);

    public Task<T> RunAsync<T>(Func<T> make, CancellationToken ct) => Queue(make, refusable: false, ct);

    private Task<T> Queue<T>(Func<T> make, bool refusable, CancellationToken ct)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = ct.Register(() => done.TrySetCanceled(ct));
        Interlocked.Increment(ref _waiting);
        _work.Writer.TryWrite(() =>
        {
            Interlocked.Decrement(ref _waiting);
            try
            {
                if (!done.Task.IsCompleted)
                {
                    var started = Stopwatch.GetTimestamp();
                    var made = make();
                    if (refusable)
                    {
                        Record(Stopwatch.GetTimestamp() - started);
                    }
                    done.TrySetResult(made);
                }
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
            finally
            {
                registration.Dispose();
            }
        });
        return done.Task;
    }

    /// <summary>
    /// Like <see cref="RunAsync{T}"/>, unless the work ahead would keep the job waiting longer than
    /// <paramref name="longestWait"/>: then <see cref="MapWorkersBusyException"/>, and nothing is queued.
    /// </summary>
    public Task<T> RunUnlessBusyAsync<T>(Func<T> make, TimeSpan longestWait, CancellationToken ct) =>
        ExpectedWait > longestWait ? throw new MapWorkersBusyException() : Queue(make, refusable: true, ct);

    public void Dispose() => _work.Writer.TryComplete();

    // A moving average over the last few dozen refusable jobs, so that it follows what is asked.
    private void Record(long ticks)
    {
        long old, next;
        do
        {
            old = Interlocked.Read(ref _refusableAverageTicks);
            next = old + ((ticks - old) / 32);
        }
        while (Interlocked.CompareExchange(ref _refusableAverageTicks, next, old) != old);
    }

    private void Work()
    {
        while (_work.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (_work.Reader.TryRead(out var next))
            {
                next();
            }
        }
    }
}

/// <summary>The map workers have more queued than a job may wait for.</summary>
public sealed class MapWorkersBusyException() : Exception("The map workers are busy.");
