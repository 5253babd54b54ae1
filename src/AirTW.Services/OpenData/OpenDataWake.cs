namespace AirTW.Services.OpenData;

/// <summary>Ends the pollers' waits early, for example when a new key has been entered.</summary>
public sealed class OpenDataWake
{
    private readonly Lock _gate = new();
    private readonly List<(string Dataset, long Wake, TaskCompletionSource Done)> _waiting = [];
    private TaskCompletionSource _woken = NewSource();
    private long _wakes;

    public void Wake() => WakeNow(null);

    /// <summary>
    /// Wakes the pollers; the task ends once <paramref name="dataset"/>'s poller has ended a round that began after
    /// this wake, so that its status then reflects what was there to be fetched at the wake (a new key, say).
    /// </summary>
    public Task WakeAndAwaitRound(string dataset)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        WakeNow((dataset, done));
        return done.Task;
    }

    /// <summary>
    /// The wake that ends the next wait. A poller takes it before it polls, so that a wake arriving while it polls
    /// still ends the wait after the poll instead of being missed.
    /// </summary>
    public Task Next() => NextRound().Woken;

    /// <summary>
    /// As <see cref="Next"/>, with the number of wakes so far: the round that follows answers every wake up to it
    /// (<see cref="RoundEnded"/>).
    /// </summary>
    public (Task Woken, long Round) NextRound()
    {
        lock (_gate)
        {
            return (_woken.Task, _wakes);
        }
    }

    /// <summary>A poller of <paramref name="dataset"/> ended the round that <see cref="NextRound"/> numbered <paramref name="round"/>.</summary>
    public void RoundEnded(string dataset, long round)
    {
        List<TaskCompletionSource> answered;
        lock (_gate)
        {
            answered = _waiting.Where(w => w.Dataset == dataset && w.Wake <= round).Select(w => w.Done).ToList();
            _waiting.RemoveAll(w => w.Dataset == dataset && w.Wake <= round);
        }

        foreach (var done in answered)
        {
            done.TrySetResult();
        }
    }

    /// <summary>Waits <paramref name="delay"/> on <paramref name="time"/> or until <paramref name="woken"/> (from <see cref="Next"/>) completes, whichever comes first.</summary>
    public async Task WaitAsync(Task woken, TimeSpan delay, TimeProvider time, CancellationToken ct)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var timer = Task.Delay(delay, time, stop.Token);
        await Task.WhenAny(timer, woken);
        stop.Cancel();
        ct.ThrowIfCancellationRequested();
    }

    private void WakeNow((string Dataset, TaskCompletionSource Done)? waiter)
    {
        TaskCompletionSource woken;
        lock (_gate)
        {
            _wakes++;
            if (waiter is { } w)
            {
                _waiting.Add((w.Dataset, _wakes, w.Done));
            }
            woken = _woken;
            _woken = NewSource();
        }

        woken.TrySetResult();
    }

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
