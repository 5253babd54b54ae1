using System.Threading.Channels;

namespace AirTW.Services.Maps.Api;

/// <summary>
/// Pictures and routes are made on a few threads of their own, one at a time each; requests wait their turn. A
/// picture in progress holds megabytes of native memory (pixels, paths, coverage masks, encoder buffers), and the C
/// library keeps what a thread freed in that thread's own heap: drawn on any pool thread, a burst of pictures left
/// the process hundreds of megabytes larger for good. A long route is megabytes of answer. On a fixed few threads
/// the memory stays bounded by what a few of them need, and the rest of the services keep their pool threads.
/// </summary>
public sealed class MapWorkers : IDisposable
{
    private readonly Channel<Action> _work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly Thread[] _threads;

    public MapWorkers()
    {
        _threads = Enumerable.Range(0, Count).Select(i => new Thread(Work) { IsBackground = true, Name = "map work " + i }).ToArray();
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    /// <summary>Half the cores, at most four: the work is all CPU, and the rest of the services need cores too.</summary>
    public static int Count { get; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public Task<T> RunAsync<T>(Func<T> make, CancellationToken ct)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = ct.Register(() => done.TrySetCanceled(ct));
        _work.Writer.TryWrite(() =>
        {
            try
            {
                if (!done.Task.IsCompleted)
                {
                    done.TrySetResult(make());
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

    public void Dispose() => _work.Writer.TryComplete();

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
