using System.Threading.Channels;

namespace AirTW.Services.UsageLog;

/// <summary>
/// Group commit for the usage log: reports that arrive while a batch is being written wait together and go into the
/// next one, so many concurrent requests share one transaction instead of one commit (and one disk flush) each. A
/// request is answered only once its batch has committed, so every report that got a 2xx is stored. Up to
/// <see cref="IUsageLogStore.ConcurrentBatches"/> batches are written at once.
/// </summary>
public sealed class UsageLogWriter(IUsageLogStore store, ILogger<UsageLogWriter> log) : BackgroundService
{
    /// <summary>The most reports one transaction takes; more wait for the next one.</summary>
    public const int MaxBatch = 500;

    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>();

    /// <summary>Completes when the entry is committed; throws what the database threw.</summary>
    public Task AddAsync(UsageEntry entry)
    {
        var pending = new Pending(entry, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new InvalidOperationException("The usage log is shutting down.");
        }

        return pending.Stored.Task;
    }

    public override Task StopAsync(CancellationToken cancellationToken)
    {
        // What is queued is still written: those requests are waiting for their answer.
        _queue.Writer.TryComplete();
        return base.StopAsync(cancellationToken);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(Enumerable.Range(0, Math.Max(1, store.ConcurrentBatches)).Select(_ => Task.Run(WriteBatchesAsync, CancellationToken.None)));

    private async Task WriteBatchesAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }

            // Another writer may have taken what woke this one.
            if (batch.Count > 0)
            {
                Write(batch);
                batch.Clear();
            }
        }
    }

    private void Write(List<Pending> batch)
    {
        try
        {
            store.Add(batch.Select(p => p.Entry).ToList());
        }
        catch (Exception e)
        {
            log.LogWarning("Usage log: a batch of {Count} reports could not be stored: {Reason}", batch.Count, e.Message);
            foreach (var pending in batch)
            {
                pending.Stored.TrySetException(e);
            }

            return;
        }

        foreach (var pending in batch)
        {
            pending.Stored.TrySetResult();
        }
    }

    private sealed record Pending(UsageEntry Entry, TaskCompletionSource Stored);
}
