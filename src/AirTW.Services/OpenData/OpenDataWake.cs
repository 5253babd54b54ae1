namespace AirTW.Services.OpenData;

/// <summary>Ends the pollers' waits early, for example when a new key has been entered.</summary>
public sealed class OpenDataWake
{
    private readonly Lock _gate = new();
    private TaskCompletionSource _woken = NewSource();

    public void Wake()
    {
        TaskCompletionSource woken;
        lock (_gate)
        {
            woken = _woken;
            _woken = NewSource();
        }

        woken.TrySetResult();
    }

    /// <summary>
    /// The wake that ends the next wait. A poller takes it before it polls, so that a wake arriving while it polls
    /// still ends the wait after the poll instead of being missed.
    /// </summary>
    public Task Next()
    {
        lock (_gate)
        {
            return _woken.Task;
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

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
